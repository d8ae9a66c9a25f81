using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;

namespace Hauler.Game.Currencies;

/// <summary>
/// A coin or crystal in flight: it carries <see cref="Cost"/> units from the sending holder to
/// the receiving one, which credits them when it lands. One object may stand for many units.
/// Objects are reused through the <see cref="CurrencyBuffer"/>.
/// </summary>
public sealed class CurrencyObject : Component, IMoveableObject
{
    /// <summary>The object set off.</summary>
    public AuthoredEvent onStartedMoving = new();

    /// <summary>The object landed; raised before it is put away.</summary>
    public AuthoredEvent<CurrencyObject> onTargetArrived = new();

    /// <summary>The units this object carries; set by the sender before each flight, read by the receiver on landing.</summary>
    public int Cost;

    [Authored] private CurrencyType type;

    /// <summary>On landing go back to the buffer (true) or only hide (false, never handed out again).</summary>
    [Authored] private bool isAddToBuffer = true;

    public CurrencyType Type => type;

    /// <summary>Set by the arc mover when a flight is created.</summary>
    public Transform? Target { get; set; }

    public Transform GetTransform() => Transform;

    public void OnStartMoving()
    {
        SceneObject.SetActive(true);
        onStartedMoving.Invoke();
    }

    /// <summary>
    /// Puts the object away. The mover hands it to the receiving holder right after this, so
    /// <see cref="Cost"/> still holds the flight's amount although the object is already idle.
    /// </summary>
    public void OnTargetArrived()
    {
        onTargetArrived.Invoke(this);
        if (IsDestroyed) return;
        if (isAddToBuffer) CurrencyBuffer.AddToBuffer(this);
        else SceneObject.SetActive(false);
    }
}
