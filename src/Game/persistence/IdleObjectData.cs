namespace Hauler.Game.Persistence;

/// <summary>
/// Saved state of an idle income object. <see cref="Date"/> is UTC in the invariant universal
/// sortable form, "yyyy-MM-dd HH:mm:ssZ".
/// </summary>
public class IdleObjectData
{
    public string ID;
    public string Date;
    public int CurrencyCount;

    public IdleObjectData(string id, string date, int currencyCount)
    {
        ID = id;
        Date = date;
        CurrencyCount = currencyCount;
    }

    // For the save reader.
    private IdleObjectData()
        : this("", "", 0)
    {
    }
}
