using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Xunit;

namespace Tarvo.Tests.Engine.Physics;

public class TriggerStayTests : PhysicsFixture
{
    /// <summary>A recorder that says it has nothing to do on stays.</summary>
    private sealed class EnterExitRecorder : Component, ITriggerListener
    {
        public int Enters, Stays, Exits;
        public void OnTriggerEnter(Collider other) => Enters++;
        public void OnTriggerStay(Collider other) => Stays++;
        public void OnTriggerExit(Collider other) => Exits++;
        public bool WantsTriggerStay => false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listener_that_wants_no_stays_still_hears_enters_and_exits_and_its_neighbours_still_hear_stays(bool withNeighbour)
    {
        var volume = Make<SphereCollider>("volume", Vector3.Zero, trigger: true);
        var quiet = volume.GameObject.AddComponent<EnterExitRecorder>();
        var neighbour = withNeighbour ? volume.GameObject.AddComponent<TriggerRecorder>() : null;
        var body = Make<SphereCollider>("body", new Vector3(5f, 0f, 0f));
        body.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var other = body.GameObject.AddComponent<TriggerRecorder>();
        Steps(1);

        body.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Steps(4);
        body.Transform.Position = new Vector3(5f, 0f, 0f);
        Steps(1);

        Assert.Equal((1, 0, 1), (quiet.Enters, quiet.Stays, quiet.Exits));
        // The other side of the same contact, and a listener on the same object, keep their stays.
        Assert.Equal((1, 3, 1), (other.Enters, other.Stays, other.Exits));
        if (neighbour != null) Assert.Equal((1, 3, 1), (neighbour.Enters, neighbour.Stays, neighbour.Exits));
    }

    /// <summary>Adds a stay-hearing listener to the volume's object from inside an enter callback.</summary>
    private sealed class AddsListenerOnEnter : Component, ITriggerListener
    {
        public TriggerRecorder Added;
        public void OnTriggerEnter(Collider other) => Added ??= GameObject.AddComponent<TriggerRecorder>();
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) { }
        public bool WantsTriggerStay => false;
    }

    [Fact]
    public void Listeners_that_want_stays_arriving_or_leaving_mid_contact_are_heard_from_the_next_step()
    {
        // Every listener says no to stays at first, so the world has no stays to deliver.
        var volume = Make<SphereCollider>("volume", Vector3.Zero, trigger: true);
        volume.GameObject.AddComponent<EnterExitRecorder>();
        var body = Make<SphereCollider>("body", new Vector3(0.5f, 0f, 0f));
        body.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        body.GameObject.AddComponent<EnterExitRecorder>();
        var adder = body.GameObject.AddComponent<AddsListenerOnEnter>();
        var late = Make<SphereCollider>("late", new Vector3(20f, 0f, 0f), trigger: true);
        late.GameObject.AddComponent<EnterExitRecorder>();
        var lateBody = Make<SphereCollider>("late body", new Vector3(20.5f, 0f, 0f));
        lateBody.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        Steps(3);

        // Added during the enter of the first contact: it hears that enter (the callbacks go on through the
        // object's components as they now stand) and the contact's stays from the step after.
        Assert.NotNull(adder.Added);
        Assert.Equal((1, 2, 0), (adder.Added.Enters, adder.Added.Stays, adder.Added.Exits));

        // Added between steps to an object already in contact, then taken away again.
        var between = late.GameObject.AddComponent<TriggerRecorder>();
        Steps(2);
        Assert.Equal(2, between.Stays);
        // Destruction takes effect at the end of the frame, after that frame's step.
        GameObject.Destroy(between);
        Steps(3);
        Assert.Equal(3, between.Stays);
    }
}
