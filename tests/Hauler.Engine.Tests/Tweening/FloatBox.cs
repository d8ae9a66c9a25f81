namespace Hauler.Engine.Tests.Tweening;

/// <summary>A plain number for tweens to animate, with its accessors made once.</summary>
public sealed class FloatBox
{
    public FloatBox(float value = 0f)
    {
        Value = value;
        Get = () => Value;
        Set = v =>
        {
            Value = v;
            Writes++;
        };
    }

    public float Value;

    public int Writes;

    public Func<float> Get { get; }

    public Action<float> Set { get; }
}
