using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>Soft lit shapes drifting behind the main menu, one of each outline, turning slowly.</summary>
public sealed class MenuShapes
{
    /// <summary>Above the backdrop, below everything of the menu.</summary>
    public const int MENU_SHAPE_ORDER = -50;

    // Where each outline floats, as fractions of the half width and half height, its size in
    // world units and its colour.
    private static readonly (Shape shape, float x, float y, float size, Color color)[] Layout =
    {
        (Shape.Star, -0.72f, 0.52f, 1.5f, new Color(1.00f, 0.80f, 0.35f, 0.8f)),
        (Shape.Plus, 0.74f, 0.34f, 1.3f, new Color(0.45f, 0.85f, 1.00f, 0.8f)),
        (Shape.Diamond, -0.80f, -0.12f, 1.2f, new Color(1.00f, 0.50f, 0.70f, 0.8f)),
        (Shape.Triangle, 0.80f, -0.30f, 1.4f, new Color(0.55f, 1.00f, 0.60f, 0.8f)),
        (Shape.Square, -0.62f, -0.62f, 1.1f, new Color(0.75f, 0.60f, 1.00f, 0.8f)),
        (Shape.Shark, 0.60f, -0.70f, 1.6f, new Color(1.00f, 0.65f, 0.40f, 0.8f)),
        (Shape.Sphere, 0.10f, 0.80f, 0.9f, new Color(0.60f, 0.80f, 1.00f, 0.8f)),
    };

    private readonly List<GameObject> _shapes = new();

    /// <summary>A fresh set under parent, spread over a half width ww and half height wh.</summary>
    public void Create(GameObject parent, float ww, float wh)
    {
        Destroy();
        for (int i = 0; i < Layout.Length; i++)
        {
            var (shape, x, y, size, color) = Layout[i];
            var go = Platform.scene.Create("Menu shape " + shape, parent);
            go.localPosition = new Vector3(x * ww, y * wh, 20);
            go.localScale = new Vector3(size, size, size);
            // Each starts face on, at its own turn in the picture's plane; the slow tumble does the rest.
            go.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 1.3f);
            go.AddComponent(new ShapeCreator { shape = shape, color = color });
            go.AddComponent(new MenuShapeDrift { phase = i * 1.7f });
            var mr = go.GetComponent<MeshRenderer>();
            if (mr != null) mr.sortingOrder = MENU_SHAPE_ORDER;
            _shapes.Add(go);
        }
    }

    public void Destroy()
    {
        foreach (var go in _shapes) Platform.scene.Destroy(go);
        _shapes.Clear();
    }
}

/// <summary>A slow bob up and down about where the shape was put.</summary>
public sealed class MenuShapeDrift : Component
{
    public float phase { get; init; }
    private Vector3 _home;
    private int _frame;

    public override void Start() => _home = gameObject.localPosition;

    public override void Update()
    {
        _frame++;
        float t = _frame / 60f;
        gameObject.localPosition = _home + new Vector3(0.15f * MathF.Sin(t * 0.4f + phase), 0.3f * MathF.Sin(t * 0.55f + phase * 1.3f), 0);
    }
}
