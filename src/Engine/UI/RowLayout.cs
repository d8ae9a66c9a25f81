namespace Hauler.Engine.UI;

/// <summary>Children side by side, first on the left.</summary>
public sealed class RowLayout : LinearLayout
{
    private protected override bool Horizontal => true;
}
