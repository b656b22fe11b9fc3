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
}
