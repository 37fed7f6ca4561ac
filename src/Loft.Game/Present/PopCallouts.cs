using System.Globalization;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>
/// Words for a play worth cheering: "12 BUBBLES!" with the points over a big pop or drop, and
/// "STREAK x3" once shots keep popping one after another. Two lines on dark rims that rise a
/// little and fade; they only show what the rules already did.
/// </summary>
public sealed class PopCallouts : Component, IPlayListener
{
    public const string NAME = "Pop callouts";
    /// <summary>Orbs gone in one shot (popped and dropped) from which the pop is called out.</summary>
    public const int BIG_POP = 8;
    /// <summary>Popping shots in a row from which the streak is called out.</summary>
    public const int STREAK_FROM = 3;
    public const int LIFE_STEPS = 70, OPAQUE_STEPS = 45;
    public const float RISE_PER_STEP = 0.012f;
    /// <summary>Over the playfield and its messages, under the loss panels' text.</summary>
    public const int ORDER = 17;
    /// <summary>Height kept between the callout's middle and a message's headline.</summary>
    public const float MESSAGE_CLEARANCE = 1.3f;
    public static readonly Color TITLE_COLOR = new(1f, 0.84f, 0.3f, 1f);

    private TextRenderer _title = null!, _points = null!;
    private int _step = LIFE_STEPS;
    private int _streak;
    /// <summary>Orbs and points of this shot's pop, until the shot has settled.</summary>
    private int _shotOrbs;
    private ulong _shotPoints;
    private Vector3 _shotAt;

    public string title => _title.text;
    public string subtitle => _points.text;
    public bool isShowing => _step < LIFE_STEPS;
    public int streak => _streak;

    public static PopCallouts Install(ClassicGrid cg)
    {
        var go = new GameObject(NAME);
        Platform.scene.Add(go);
        var c = go.AddComponent<PopCallouts>();
        c._title = Line(go, 3.0f, TITLE_COLOR);
        c._points = Line(go, 1.9f, Color.White);
        c._points.gameObject.localPosition = new Vector3(0, -0.62f, 0);
        go.SetActive(false);
        cg.playListeners.Add(c);
        return c;
    }

    private static TextRenderer Line(GameObject parent, float times, Color color)
    {
        var template = Platform.scene.Template("aTextBW");
        var go = Platform.scene.Instantiate(template, parent);
        go.name = "Callout line";
        go.localScale = template.localScale * times * ClassicGrid.TS;
        var t = go.GetComponent<TextRenderer>()!;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.color = color;
        t.sortingOrder = ORDER;
        t.OverPlay();
        return t;
    }

    public void OnGroupPopped(in GroupPopped e)
    {
        _shotOrbs += e.cells + e.dropped;
        _shotPoints += e.points;
        _shotAt = e.at;
    }

    public void OnShotSettled(in ShotSettled e)
    {
        _streak = e.popped ? _streak + 1 : 0;
        int orbs = _shotOrbs;
        ulong points = _shotPoints;
        _shotOrbs = 0;
        _shotPoints = 0;
        bool big = orbs >= BIG_POP, streaking = _streak >= STREAK_FROM;
        if (!big && !streaking) return;
        string streakText = "STREAK x" + _streak.ToString(CultureInfo.InvariantCulture);
        string pointsText = "+" + points.ToString(CultureInfo.InvariantCulture);
        if (big) Show(orbs.ToString(CultureInfo.InvariantCulture) + " BUBBLES!", streaking ? pointsText + "   " + streakText : pointsText, _shotAt);
        else Show(streakText, _streak.ToString(CultureInfo.InvariantCulture) + " POPPING SHOTS IN A ROW", _shotAt);
    }

    private void Show(string title, string subtitle, Vector3 at)
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        _title.text = title;
        _points.text = subtitle;
        // Where it happened, kept inside the window with room for both lines.
        float ww = cg?.layout.WW ?? 5f, wh = cg?.layout.WH ?? 5f;
        float halfW = MathF.Max(_title.Width * _title.gameObject.localScale.X, _points.Width * _points.gameObject.localScale.X) / 2f + 0.2f;
        float x = Math.Clamp(at.X - Platform.camera.position.X, -ww + halfW, MathF.Max(-ww + halfW, ww - halfW));
        var cam = Platform.camera.position;
        float y = at.Y - cam.Y + 0.8f;
        // Clear of a message on screen ("LEVEL COMPLETED" comes with the last pop): under it,
        // since messages rise away.
        if (cg != null)
            foreach (var m in cg.floatingMessages.all)
            {
                float my = m.go0.position.Y - cam.Y;
                if (MathF.Abs(y - my) < MESSAGE_CLEARANCE) y = my - MESSAGE_CLEARANCE - 0.2f;
            }
        y = Math.Clamp(y, -wh + 1.5f, wh - 1.5f);
        gameObject.localPosition = new Vector3(cam.X + x, cam.Y + y, -2);
        _step = 0;
        SetAlpha(1f);
        gameObject.SetActive(true);
    }

    public override void FixedUpdate()
    {
        if (_step >= LIFE_STEPS) return;
        var cg = gameObject.SceneShared<ClassicGrid>();
        // A loss or a won level has the screen now.
        if (cg != null && cg.state != ClassicGrid.STATE_GAME) _step = LIFE_STEPS - 1;
        _step++;
        var p = gameObject.localPosition;
        gameObject.localPosition = new Vector3(p.X, p.Y + RISE_PER_STEP, p.Z);
        SetAlpha(_step < OPAQUE_STEPS ? 1f : (LIFE_STEPS - _step) / (float)(LIFE_STEPS - OPAQUE_STEPS));
        if (_step >= LIFE_STEPS) gameObject.SetActive(false);
    }

    private void SetAlpha(float a)
    {
        _title.color = _title.color.WithAlpha(a);
        _points.color = _points.color.WithAlpha(a);
    }
}
