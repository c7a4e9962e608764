namespace Engine.Tests.Physics;

/// <summary>Checks on the shape of a log: the rhythm every report sequence must follow.</summary>
internal static class ContactAssert
{
    /// <summary>
    /// For each partner, collision and trigger reports each read Enter, then Stay on every following step, then
    /// Exit, and may start over; never Stay or Exit without Enter, never two Enters in a row.
    /// </summary>
    public static void WellFormed(ContactLog log)
    {
        var touching = new Dictionary<(string Other, bool Trigger), long>();
        foreach (var entry in log.Events)
        {
            var key = (entry.Other, entry.Kind.StartsWith("Trigger", StringComparison.Ordinal));
            var where = $"{log.Name} hearing {entry.Kind} about {entry.Other} at step {entry.Step}";
            if (entry.Kind.EndsWith("Enter", StringComparison.Ordinal))
            {
                Assert.False(touching.ContainsKey(key), where + ": Enter while already touching");
                touching[key] = entry.Step;
            }
            else if (entry.Kind.EndsWith("Stay", StringComparison.Ordinal))
            {
                Assert.True(touching.TryGetValue(key, out var last), where + ": Stay without Enter");
                Assert.True(entry.Step == last + 1, where + $": Stay after step {last}, not the next step");
                touching[key] = entry.Step;
            }
            else
            {
                Assert.True(touching.Remove(key), where + ": Exit without Enter");
            }
        }
    }
}
