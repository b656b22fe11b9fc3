using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Objects;

namespace Tarvo.Bench.Game;

/// <summary>
/// A fingerprint of the stress arena after a fixed number of frames: positions and rotations of every
/// builder, soldier and brick (bit for bit), the live trigger contacts, the revivals and the bullets in
/// flight. Speed work must leave it unchanged; a different digest means the simulation now plays differently.
/// </summary>
public static class StressArenaDigest
{
    public sealed record Result(int Frames, string Digest, int Contacts, int Revived, int BulletsInFlight, double StandingSoldiers);

    public static Result Run(int frames = 1800, int seed = 1, int? pairThreads = null)
    {
        using var arena = StressArena.Create(8, 400, 2000, 160, seed, pairThreads);
        for (int i = 0; i < frames; i++) arena.Step(StressArenaBenchmark.FrameSeconds);
        ulong hash = 14695981039346656037UL;
        void mix(float v)
        {
            hash ^= BitConverter.SingleToUInt32Bits(v);
            hash *= 1099511628211UL;
        }
        void mixTransform(Transform t)
        {
            var p = t.Position;
            var r = t.Rotation;
            mix(p.X); mix(p.Y); mix(p.Z); mix(r.X); mix(r.Y); mix(r.Z); mix(r.W);
        }
        foreach (var b in arena.Builders) mixTransform(b.Transform);
        int standing = 0;
        foreach (var s in arena.Soldiers)
        {
            mixTransform(s.Transform);
            mix(s.GameObject.ActiveSelf ? 1f : 0f);
            if (s.GameObject.ActiveSelf && !s.IsDie) standing++;
        }
        foreach (var brick in arena.Scene.FindAll<Brick>(includeInactive: true)) mixTransform(brick.Transform);
        int contacts = arena.Scene.GetSystem<PhysicsWorld>().ContactCount;
        mix(contacts);
        mix(arena.Revived);
        return new Result(frames, hash.ToString("x16"), contacts, arena.Revived, arena.BulletsInFlight(), standing);
    }
}
