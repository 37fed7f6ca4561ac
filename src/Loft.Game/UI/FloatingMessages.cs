using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Physics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.UI;

/// <summary>One floating message: the headline carries the body, the second line hangs from it.</summary>
public sealed class MsgGameObject
{
    public MsgGameObject(string key, GameObject go0, GameObject go1, TextRenderer text0, TextRenderer text1, RigidBody2D body)
    {
        this.key = key;
        this.go0 = go0;
        this.go1 = go1;
        this.text0 = text0;
        this.text1 = text1;
        this.body = body;
        alpha0 = text0.color.a;
        alpha1 = text1.color.a;
    }

    public string key { get; }
    public GameObject go0 { get; }
    public GameObject go1 { get; }
    public TextRenderer? text0 { get; }
    public TextRenderer? text1 { get; }
    public RigidBody2D? body { get; }
    /// <summary>The lines' own opacity, which the fade near the top scales.</summary>
    public float alpha0 { get; }
    public float alpha1 { get; }
}

/// <summary>
/// Floating messages: two lines of text that a push from below drives up the screen, faster the
/// higher they are, until they leave it and report their key back.
/// </summary>
public sealed class FloatingMessages
{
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
    /// <summary>Height over which a rising message fades out below the top band, in world units.</summary>
    public const float MSG_FADE_SPAN = 2.5f;

    private readonly ClassicGrid _cg;
    private readonly List<MsgGameObject> _messages = new();

    public FloatingMessages(ClassicGrid cg) => _cg = cg;

    /// <summary>The messages on screen, oldest first.</summary>
    public IReadOnlyList<MsgGameObject> all => _messages;

    /// <summary>A message at the usual height, its second line the usual distance under it.</summary>
    public MsgGameObject Msg(string key, string text1, string? text2) => Msg(0f, MSG_Y2_OFFSET, key, text1, text2);

    /// <summary>A message that starts at height y1, its second line the usual distance under it.</summary>
    public MsgGameObject Msg(float y1, string key, string text1, string? text2) => Msg(y1, y1 + MSG_Y2_OFFSET, key, text1, text2);

    public MsgGameObject Msg(float y1, float y2, string key, string text1, string? text2)
    {
        var template = Platform.scene.Template("aTextBW");

        var go0 = Platform.scene.Instantiate(template);
        go0.name = "Msg " + key;
        go0.localScale = new Vector3(MSG_FRAME_SCALE);
        go0.localPosition = new Vector3(0, y1, MSG_Z);
        var text0 = MessageLine(go0, template, MSG_HEADLINE_SCALE, text1);
        var body = go0.GetComponent<RigidBody2D>() ?? go0.AddComponent<RigidBody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;

        var go1 = Platform.scene.Instantiate(template, go0);
        go1.name = "Msg2 " + key;
        go1.localScale = Vector3.One;
        go1.localPosition = new Vector3(0, y2, MSG_Z);
        // The second line sits in the headline's frame and takes its scale from it.
        var line2 = MessageLine(go1, template, MSG_SECOND_LINE_SCALE, text2 ?? "");
        var m = new MsgGameObject(key, go0, go1, text0, line2, body);
        _messages.Add(m);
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

    /// <summary>Top of a message's headline in world units, its line's half height above its centre.</summary>
    public static float MessageTop(MsgGameObject m, float y) =>
        y + (m.text0 == null ? 0f : m.text0.LineHeight * m.text0.LineCount * MathF.Abs(m.go0.localScale.Y) * 0.5f);

    /// <summary>
    /// Full strength until the headline's top comes within the fade span of the ceiling, then
    /// fainter, gone by the time it gets there: nothing rises over the waiting row or the HUD.
    /// </summary>
    private void FadeNearTop(MsgGameObject m, float y)
    {
        float k = Math.Clamp((_cg.MessageCeiling - MessageTop(m, y)) / MSG_FADE_SPAN, 0f, 1f);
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
    public void Move()
    {
        for (int i = 0; i < _messages.Count; i++)
        {
            var m = _messages[i];
            float y = m.go0.position.Y;
            if (_cg.HeadlineHeld(m))
            {
                if (m.body != null) m.body.velocity = Vector2.Zero;
                continue;
            }
            m.body?.AddImpulse(new Vector2(0, 0.02f * y + 0.02f));
            Drift(m.text0);
            Drift(m.text1);
            FadeNearTop(m, y);
            if (y <= _cg.layout.WH * 1.1f) continue;

            _cg.MsgDone(m.key);
            Platform.scene.Destroy(m.go0);
            int at = i < _messages.Count && _messages[i] == m ? i : _messages.IndexOf(m);
            if (at < 0) continue;
            _messages.RemoveAt(at);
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
    public void Remove(MsgGameObject m)
    {
        Platform.scene.Destroy(m.go0);
        _messages.Remove(m);
    }

    /// <summary>Takes every message out at once, without reporting their keys.</summary>
    public void RemoveAll()
    {
        foreach (var m in _messages) Platform.scene.Destroy(m.go0);
        _messages.Clear();
    }

    /// <summary>Takes out the newest messages, newest first, until no more than count are left.</summary>
    public void TrimTo(int count)
    {
        while (_messages.Count > count)
        {
            Platform.scene.Destroy(_messages[^1].go0);
            _messages.RemoveAt(_messages.Count - 1);
        }
    }
}
