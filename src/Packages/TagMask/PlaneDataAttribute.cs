namespace Zembra.PlaneData;

/// <summary>Marks authored fields that an editor would draw as plane data; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PlaneDataAttribute : Attribute
{
}
