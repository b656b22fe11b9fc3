using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Tests.Engine.Physics;

/// <summary>
/// Writes every trigger callback its object hears into a shared journal ("a+b" enter, "a=b" stay, "a-b" exit),
/// so two runs can be compared event for event; optionally switches a collider off on its first enter.
/// </summary>
internal sealed class TriggerJournal : Component, ITriggerListener
{
    public List<string> Journal;
    public Collider SwitchOff;

    public void OnTriggerEnter(Collider other)
    {
        Journal.Add(Name + "+" + other.Name);
        if (SwitchOff != null && SwitchOff.Enabled) SwitchOff.Enabled = false;
    }

    public void OnTriggerStay(Collider other) => Journal.Add(Name + "=" + other.Name);

    public void OnTriggerExit(Collider other) => Journal.Add(Name + "-" + other.Name);
}
