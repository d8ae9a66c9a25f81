using System.Globalization;
using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Game.Resources;

/// <summary>
/// A world label over a holder with the number of items it holds, items still flying in
/// included; hidden while the holder is empty. It turns to face the way the main camera looks.
/// </summary>
/// <remarks>
/// The count follows the holder's count notice, and is checked again each late frame, so items
/// that leave before they land (which raise no notice) and items placed under the holder in the
/// scene are shown too. A changed count makes one new text; an unchanged one costs nothing. The
/// label turns again only when the camera or the label has moved since its last turn.
/// </remarks>
public sealed class CargoCountView : Component
{
    [Authored] private TextLabel? _text;
    [Authored] private ResourcesHolder? _resourcesHolder;

    private readonly Action<string, int> _onCountChange;
    private int _shown = -1;

    // What the last turn towards the camera was worked out from.
    private Vector3 _facedForward = new(float.NaN);
    private long _facedOwnStamp = -1;

    public CargoCountView()
    {
        _onCountChange = OnCountChange;
    }

    /// <summary>The number the label shows; -1 before it has shown one.</summary>
    public int ShownCount => _shown;

    public void Show(int count)
    {
        _shown = count;
        if (_text.Exists()) _text!.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnCreate()
    {
        _text ??= GetComponent<TextLabel>();
        _resourcesHolder ??= GetComponent<ResourcesHolder>();
        if (_resourcesHolder != null) _resourcesHolder.OnResourcesCountChanged += _onCountChange;
    }

    protected override void OnFirstFrame() => Refresh();

    protected override void OnLateFrame()
    {
        if (_resourcesHolder != null && _resourcesHolder.ResourcesCount != _shown) Refresh();
        var camera = CameraDirector.For(Runtime).MainCamera;
        if (camera == null) return;
        // The turn is worked out from the way the camera looks and the label's own placement: while
        // neither has changed since the last turn it would come out the same, so it is left as it is.
        var t = Transform;
        var forward = camera.Transform.Forward;
        if (t.ChangeStamp == _facedOwnStamp && Bits.Same(forward, _facedForward)) return;
        t.LookAt(t.Position + forward);
        _facedForward = forward;
        _facedOwnStamp = t.ChangeStamp;
    }

    protected override void OnDestroyed()
    {
        if (_resourcesHolder != null) _resourcesHolder.OnResourcesCountChanged -= _onCountChange;
    }

    private void OnCountChange(string id, int count) => Refresh();

    private void Refresh()
    {
        int count = _resourcesHolder?.ResourcesCount ?? 0;
        if (count == 0) _shown = 0;
        else if (count != _shown) Show(count);
        if (_text.Exists() && _text!.SceneObject.ActiveSelf != (count != 0)) _text.SceneObject.SetActive(count != 0);
    }
}
