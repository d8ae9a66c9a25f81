namespace Hauler.Engine.Tweening;

/// <summary>Something drawn filled to a share (0 to 1), such as a radial or bar image.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
