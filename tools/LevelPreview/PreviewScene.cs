using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Present;

namespace LevelPreview;

/// <summary>
/// Builds one level on a still grid, exactly as the game builds it, scaled so the whole
/// picture fits the canvas, over the game's backdrop.
/// </summary>
public sealed class PreviewScene : Component
{
    public PreviewRequest request = null!;
    private bool _built;

    public static void Install(PreviewRequest request)
    {
        Options.game = request.dogs ? GameState.GAME_DOGS : GameState.GAME_CATS;
        Options.options().style = request.style;
        SceneTemplates.Register(Platform.scene);

        MainBacking.Create();

        var go = new GameObject("ClassicGrid");
        go.AddComponent<ClassicGrid>();
        go.AddComponent<PreviewScene>().request = request;
        Platform.scene.Add(go);
    }

    public override void Update()
    {
        if (_built) return;
        _built = true;
        var cg = gameObject.GetComponent<ClassicGrid>()!;
        var level = LoadLevel(out uint number);
        cg.gs.GoToLevel(number);
        var ga = cg.gridBuilder.CreateGridAxis();
        ga.speed = 0;
        ga.angle = request.angleDegrees * MathF.PI / 180f;
        cg.gridAxis = ga;
        cg.gridBuilder.CreateGrid(ga, false, GameState.DEFEND, number, 1, level);
        ga.Rotate();

        float extent = 0.5f;
        foreach (var o in ga.grid)
            if (o != null && o.kind != 0) extent = MathF.Max(extent, MathF.Max(MathF.Abs(o.x), MathF.Abs(o.y)) + 0.4f);
        float half = MathF.Min(cg.layout.WW, cg.layout.WH) * 0.94f;
        ga.ScaleTo(MathF.Min(1.6f, half / extent));

        var label = Platform.scene.Instantiate("aTextBW");
        var t = label.GetComponent<TextRenderer>()!;
        t.text = (level.name.Length > 0 ? level.name + "  " : "") + $"level {number}  {level.w}x{level.h}  style {request.style}";
        t.anchor = TextAnchor.LowerLeft;
        t.alignment = TextAlignment.Left;
        label.localPosition = new Vector3(-cg.layout.WW + 0.2f, -cg.layout.WH + 0.2f, -5);
        Platform.log.Info($"Preview of level {number}: {level.w} x {level.h}, {ga.gridCenters.Count} centres, angle {request.angleDegrees}");
    }

    private Level LoadLevel(out uint number)
    {
        if (uint.TryParse(request.level, out number)) return LevelReader.Read(GameState.DEFEND, number, false);
        number = 1;
        var path = Path.GetFullPath(request.level);
        var bytes = File.ReadAllBytes(path);
        var level = LevelReader.Parse(bytes, Path.GetFileName(path), GameState.DEFEND, 1, out var problem);
        if (level == null)
        {
            Platform.log.Error("Level file unusable (" + problem + "); showing level 1 instead");
            return LevelReader.Read(GameState.DEFEND, 1, false);
        }
        return level;
    }
}
