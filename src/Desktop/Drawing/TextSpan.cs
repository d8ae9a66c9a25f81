namespace Hauler.Desktop.Drawing;

/// <summary>Where a text's characters sit in its <see cref="DrawList"/>'s character store.</summary>
public readonly record struct TextSpan(int Start, int Length);
