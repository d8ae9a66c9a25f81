namespace Hauler.Engine.UI;

/// <summary>Children one under another, first at the top.</summary>
public sealed class ColumnLayout : LinearLayout
{
    private protected override bool Horizontal => false;
}
