using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Engine.UI;

/// <summary>
/// One opacity for everything below it (multiplied into each visual's alpha and into groups
/// further down), and two switches: whether its widgets can be used and whether its visuals stop the pointer.
/// </summary>
public sealed class OpacityGroup : Component, IOpacityTarget
{
    [Authored] private float _alpha = 1f;

    public bool Interactable = true;

    /// <summary>Off: the pointer passes through everything below as if it were not there.</summary>
    public bool BlocksPointer = true;

    /// <summary>Start afresh here instead of multiplying with the groups above.</summary>
    public bool IgnoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    float IOpacityTarget.Opacity
    {
        get => Alpha;
        set => Alpha = value;
    }
}
