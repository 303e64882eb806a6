namespace GambitSpire.Presentation;

/// <summary>
/// The one exit step: before the exit write, everything shown as paid but not yet credited is finished at once (a
/// reward flight lands and credits, an open chest is collected). Screens that hold such a payment register a way to
/// finish it while they hold it, and unregister once it is credited.
/// </summary>
public static class OrderlyExit
{
    private static readonly List<(object Owner, Action Finish)> pending = [];

    /// <summary>Payments held now (flights in the air, open chests, result screens still counting).</summary>
    public static int Pending => pending.Count;

    public static void Register(object owner, Action finish)
    {
        Unregister(owner);
        pending.Add((owner, finish));
    }

    public static void Unregister(object owner) => pending.RemoveAll(p => ReferenceEquals(p.Owner, owner));

    /// <summary>
    /// Finishes every held payment, oldest first. Finishing one may start another (a chest collected sends its
    /// contents flying), so it goes on until nothing is held, within a bound in case a finisher keeps re-registering.
    /// </summary>
    public static void FinishAll()
    {
        for (int round = 0; round < 100 && pending.Count > 0; round++)
        {
            var (owner, finish) = pending[0];
            pending.RemoveAt(0);
            finish();
        }
        pending.Clear();
    }

    /// <summary>Forgets everything held (a scene torn down without an exit, as in tests).</summary>
    public static void Reset() => pending.Clear();
}
