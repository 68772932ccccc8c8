using Bulwark.Game.Core;

namespace Bulwark.Game.Progression;

/// <summary>
/// Groups the store writes of one player action into one transaction and holds the departments' change
/// events back until it has committed, so a listener never sees, or throws over, a half-saved change.
/// </summary>
internal static class SaveTogether
{
    private static int _depth;
    private static readonly List<Action> Pending = new();

    /// <summary>Runs the writes as one transaction (nested groups join the outer one); false when it was rolled back.</summary>
    public static bool Run(Action write)
    {
        _depth++;
        bool committed;
        try
        {
            var ran = false;
            committed = DataLocalizationUtils.WriteTogether(() =>
            {
                ran = true;
                write();
            });
            // A transaction that could not even start (logged by the store) must not drop the change itself:
            // the writes then go one by one.
            if (!ran) write();
        }
        catch
        {
            if (_depth == 1) Pending.Clear();
            throw;
        }
        finally
        {
            _depth--;
        }
        if (_depth == 0) Flush();
        return committed;
    }

    /// <summary>Raises a change event now, or after the running group has committed.</summary>
    public static void Notify(Action raise)
    {
        if (_depth > 0) Pending.Add(raise);
        else raise();
    }

    private static void Flush()
    {
        if (Pending.Count == 0) return;
        var events = Pending.ToArray();
        Pending.Clear();
        foreach (var raise in events) raise();
    }
}
