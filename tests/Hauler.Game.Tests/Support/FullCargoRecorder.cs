using Hauler.Engine.Injection;
using Hauler.Game.Stations;

namespace Hauler.Game.Tests.Support;

/// <summary>Stands in for the scene's full-cargo pop-up: binds itself and counts the requests.</summary>
internal sealed class FullCargoRecorder : Installer, IFullCargoText
{
    public int Requests { get; private set; }

    public override void InstallBindings(Container container) => container.Bind<IFullCargoText>(this);

    public void ShowFullCargoText() => Requests++;
}
