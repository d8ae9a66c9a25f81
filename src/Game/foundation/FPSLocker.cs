using Hauler.Engine.Input;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>Asks the host for 60 frames a second.</summary>
public sealed class FPSLocker : Component
{
    protected override void OnFirstFrame() => Screen.For(Runtime).TargetFrameRate = 60;
}
