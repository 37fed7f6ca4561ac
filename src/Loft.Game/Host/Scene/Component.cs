using System.Diagnostics.CodeAnalysis;

namespace Loft.Game.Host.Scene;

/// <summary>
/// Behaviour attached to a scene object. The loop calls the hooks that a component
/// overrides: Awake at once when added to a live scene, Start before its first update,
/// then Update every frame, FixedUpdate every fixed step, LateUpdate after all updates.
/// <remarks>
/// The loop looks up which hooks a type overrides by reflection (HookScan), so every component
/// type keeps its public methods when the published game is trimmed.
/// </remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    internal bool started;
    public bool enabled { get; set; } = true;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }
    /// <summary>The screen (on the desktop, the window) changed shape; the size is already the new one.</summary>
    public virtual void OnScreenResized() { }
    public virtual void OnDestroy() { }

    /// <summary>Copy made when a template is cloned; override when fields must not be shared.</summary>
    public virtual Component CloneFor(GameObject owner)
    {
        var c = (Component)MemberwiseClone();
        c.gameObject = owner;
        c.started = false;
        return c;
    }
}
