namespace Hauler.Engine.Content;

/// <summary>
/// Marks a record that holds one value per name of an enumeration in one array field. Documents
/// write it slot by slot (<c>{"Regular": …, "Troops": …}</c>) or as the array field itself
/// (<c>{"_array": […]}</c>); either way every slot must be there, and nothing else, or the load
/// fails naming the field. The enumeration is one of the record's generic arguments, and its
/// values must run 0, 1, 2, … so that a value is its slot's index.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class ContentSlotsAttribute : Attribute
{
    /// <param name="arrayField">The authored array field that holds the slots, in enumeration order.</param>
    /// <param name="enumArgument">Which of the record's generic arguments (0-based) names the slots.</param>
    public ContentSlotsAttribute(string arrayField, int enumArgument)
    {
        ArrayField = arrayField;
        EnumArgument = enumArgument;
    }

    public string ArrayField { get; }

    public int EnumArgument { get; }
}
