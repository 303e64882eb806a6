namespace GambitSpire.Persistence;

/// <summary>
/// Rewards already won but still being shown (a flight in the air, a result screen counting, a chest on screen).
/// The record itself is credited when the show ends, as the screens expect; every snapshot the save writes holds
/// them credited already, so that a process that dies mid-show loses nothing it had shown as won.
/// </summary>
public partial class Save
{
    private readonly List<CreditHold> holds = [];

    /// <summary>Rewards held now.</summary>
    public int HeldCredits => holds.Count;

    /// <summary>
    /// Holds a reward until <see cref="CreditHold.Release"/>: <paramref name="credit"/> adds it to a record (the
    /// snapshot's). The caller releases it in the same frame as it credits the live record.
    /// </summary>
    public CreditHold Hold(Action<SaveData> credit)
    {
        var hold = new CreditHold(this, credit);
        holds.Add(hold);
        return hold;
    }

    /// <summary>The record as a write sees it: a copy of the live record with every held reward credited.</summary>
    public SaveData Snapshot()
    {
        var copy = Data.Clone();
        foreach (var hold in holds)
            hold.Credit(copy);
        return copy;
    }

    public sealed class CreditHold
    {
        private readonly Save owner;
        internal readonly Action<SaveData> Credit;

        internal CreditHold(Save owner, Action<SaveData> credit)
        {
            this.owner = owner;
            Credit = credit;
        }

        /// <summary>The live record has the reward now (or it was given up): snapshots stop adding it.</summary>
        public void Release() => owner.holds.Remove(this);
    }
}
