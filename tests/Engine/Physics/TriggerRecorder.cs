/*
 * Tallies the trigger callbacks of its object for assertions: an enter or exit moves a total, a
 * journal line and a per-collider balance together, while a stay only raises its counter.
 */
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Tests.Engine.Physics;

/// <summary>Listens to trigger contacts and keeps a journal and per-collider counts (enters minus exits).</summary>
public class TriggerRecorder : Component, ITriggerListener
{
    public readonly List<string> Journal = new();
    public readonly Dictionary<Collider, int> Counts = new();
    public int Enters, Exits, Stays;
    public Action<Collider> OnEnter;

    /// <summary>
    /// A collider that has left stays in the dictionary at 0, which reads the same as one never
    /// met.
    /// </summary>
    public int CountOf(Collider c) => Counts.TryGetValue(c, out int n) ? n : 0;

    public int Total
    {
        get
        {
            int n = 0;
            foreach (var v in Counts.Values) n += v;
            return n;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        Enters++;
        Journal.Add($"{Name}+{other.Name}");
        Counts[other] = CountOf(other) + 1;
        // Runs last, so a handler already finds this contact in CountOf and Total.
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay(Collider other) => Stays++;

    public void OnTriggerExit(Collider other)
    {
        Exits++;
        Journal.Add($"{Name}-{other.Name}");
        Counts[other] = CountOf(other) - 1;
    }
}
