namespace Hauler.Engine.Content;

internal enum TemplateState
{
    /// <summary>Its objects are being made: nothing may copy or refer to it yet.</summary>
    Building,

    /// <summary>Its objects exist and its fields are being read: references to it are fine, copies are not.</summary>
    Resolving,

    Done,
}
