using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Physics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Engine;

// Floating messages: two lines of text that a push from below drives up the screen, faster the
// higher they are, until they leave it and report their key back.
public sealed partial class ClassicGrid
{
    /// <summary>One floating message: the headline carries the body, the second line hangs from it.</summary>
    public sealed class MsgGameObject
    {
        public string key = "";
        public GameObject go0 = null!;
        public GameObject go1 = null!;
        public TextRenderer? text0, text1;
        public RigidBody2D? body;
        /// <summary>The lines' own opacity, which the fade near the top scales.</summary>
        public float alpha0 = 1f, alpha1 = 1f;
    }

    public List<MsgGameObject> messages = new();

    public const float MSG_HEADLINE_SCALE = 3.5f;
    public const float MSG_SECOND_LINE_SCALE = 2f;
    public const float MSG_Z = 6.9f;
    public const float MSG_Y2_OFFSET = -7.75f;
    public const int MSG_SORTING_ORDER = 16;
    /// <summary>
    /// Scale of the headline's own frame, in which the second line's height is measured: at 0.2 a
    /// height of -7.75 puts the second line 1.55 below the headline. The lines' sizes are carried
    /// by their character size instead, so they read as the template scaled 3.5 and 2 times.
    /// </summary>
    public const float MSG_FRAME_SCALE = 0.2f;

    public MsgGameObject Msg(string key, string text1, string? text2) => Msg(0f, MSG_Y2_OFFSET, key, text1, text2);

    public MsgGameObject Msg(float y1, string key, string text1, string? text2) => Msg(y1, y1 + MSG_Y2_OFFSET, key, text1, text2);

    public MsgGameObject Msg(float y1, float y2, string key, string text1, string? text2)
    {
        var m = new MsgGameObject { key = key };
        messages.Add(m);
        var template = Platform.scene.Template("aTextBW");

        m.go0 = Platform.scene.Instantiate(template);
        m.go0.name = "Msg " + key;
        m.go0.localScale = new Vector3(MSG_FRAME_SCALE);
        m.go0.localPosition = new Vector3(0, y1, MSG_Z);
        m.text0 = MessageLine(m.go0, template, MSG_HEADLINE_SCALE, text1);
        m.alpha0 = m.text0.color.a;
        m.body = m.go0.GetComponent<RigidBody2D>() ?? m.go0.AddComponent<RigidBody2D>();
        m.body.bodyType = RigidbodyType2D.Dynamic;

        m.go1 = Platform.scene.Instantiate(template, m.go0);
        m.go1.name = "Msg2 " + key;
        m.go1.localScale = Vector3.One;
        m.go1.localPosition = new Vector3(0, y2, MSG_Z);
        // The second line sits in the headline's frame and takes its scale from it.
        m.text1 = MessageLine(m.go1, template, MSG_SECOND_LINE_SCALE, text2 ?? "");
        m.alpha1 = m.text1.color.a;
        FadeNearTop(m, y1);
        return m;
    }

    private static TextRenderer MessageLine(GameObject go, GameObject template, float templateTimes, string text)
    {
        var t = go.GetComponent<TextRenderer>()!;
        var tt = template.GetComponent<TextRenderer>()!;
        t.characterSize = tt.characterSize * template.localScale.X * templateTimes / MSG_FRAME_SCALE;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.text = text;
        t.sortingOrder = MSG_SORTING_ORDER;
        // A dark rim keeps the line readable over bright orbs as well as over the sky.
        t.OverPlay();
        return t;
    }

    /// <summary>Height over which a rising message fades out below the top band, in world units.</summary>
    public const float MSG_FADE_SPAN = 2.5f;
    /// <summary>Clear sky kept between a message's faded-out top and the top band.</summary>
    public const float MSG_CEILING_GAP = 0.2f;
    /// <summary>Half the height of a waiting orb in the queue's own units.</summary>
    public const float QUEUE_ORB_HALF = 0.45f;

    /// <summary>
    /// The height a message's headline must never reach while it can be seen: below the back
    /// label's line at the top, and below the waiting row where the row runs along the top. A
    /// message keeps rising to leave the screen (its key is reported then, as before), but
    /// unseen once past this.
    /// </summary>
    public float MessageCeiling
    {
        get
        {
            float top = WH - LabelLineHeight(2.5f * TS) - MSG_CEILING_GAP;
            if (!QueueInColumn)
            {
                // The waiting orbs are drawn in the playfield's frame: its place and zoom as they stand.
                var frame = gridAxis?.gameObject;
                float s = frame != null ? frame.localScale.Y : QueueScale;
                float y0 = frame != null ? frame.position.Y : centerY;
                top = MathF.Min(top, y0 + (QueueRowY - QUEUE_ORB_HALF) * s - MSG_CEILING_GAP);
            }
            return top;
        }
    }

    /// <summary>Top of a message's headline in world units, its line's half height above its centre.</summary>
    public static float MessageTop(MsgGameObject m, float y) =>
        y + (m.text0 == null ? 0f : m.text0.LineHeight * m.text0.LineCount * MathF.Abs(m.go0.localScale.Y) * 0.5f);

    /// <summary>
    /// Full strength until the headline's top comes within the fade span of the ceiling, then
    /// fainter, gone by the time it gets there: nothing rises over the waiting row or the HUD.
    /// </summary>
    private void FadeNearTop(MsgGameObject m, float y)
    {
        float k = Math.Clamp((MessageCeiling - MessageTop(m, y)) / MSG_FADE_SPAN, 0f, 1f);
        SetAlpha(m.text0, m.alpha0 * k);
        SetAlpha(m.text1, m.alpha1 * k);
    }

    private static void SetAlpha(TextRenderer? t, float a)
    {
        if (t == null || t.color.a == a) return;
        t.color = t.color.WithAlpha(a);
    }

    /// <summary>
    /// One fixed step of every message: a push of 0.02 x height + 0.02, a drift of the colour
    /// towards red, and the end of those that have risen above the screen.
    /// </summary>
    public void MoveMessages()
    {
        for (int i = 0; i < messages.Count; i++)
        {
            var m = messages[i];
            float y = m.go0.position.Y;
            if (HeadlineHeld(m))
            {
                if (m.body != null) m.body.velocity = Vector2.Zero;
                continue;
            }
            m.body?.AddImpulse(new Vector2(0, 0.02f * y + 0.02f));
            Drift(m.text0);
            Drift(m.text1);
            FadeNearTop(m, y);
            if (y <= WH * 1.1f) continue;

            MsgDone(m.key);
            Platform.scene.Destroy(m.go0);
            int at = i < messages.Count && messages[i] == m ? i : messages.IndexOf(m);
            if (at < 0) continue;
            messages.RemoveAt(at);
            if (at <= i) i--;
        }
    }

    private static void Drift(TextRenderer? t)
    {
        if (t == null) return;
        var c = t.color;
        t.color = new Color(c.r * 1.005f, c.g * 0.99f, c.b * 0.999f, c.a);
    }

    /// <summary>Takes a message out at once, without reporting its key.</summary>
    public void RemoveMessage(MsgGameObject m)
    {
        Platform.scene.Destroy(m.go0);
        messages.Remove(m);
    }
}
