namespace Tarvo.Engine.Cameras;

/// <summary>
/// Blends for particular pairs of virtual cameras, by camera object name. <see cref="AnyCamera"/>
/// matches every name; an exact pair wins over a wildcard pair, and earlier entries over later ones.
/// </summary>
public sealed class CameraBlendTable
{
    public const string AnyCamera = "**ANY CAMERA**";

    private readonly List<(string From, string To, CameraBlendDefinition Blend)> _entries = new();

    public int Count => _entries.Count;

    public void Add(string from, string to, CameraBlendDefinition blend) => _entries.Add((from ?? AnyCamera, to ?? AnyCamera, blend));

    public void Clear() => _entries.Clear();

    public bool TryFind(string from, string to, out CameraBlendDefinition blend)
    {
        int best = -1, bestScore = -1;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            bool fromExact = e.From == from, toExact = e.To == to;
            if (!(fromExact || e.From == AnyCamera) || !(toExact || e.To == AnyCamera)) continue;
            int score = (fromExact ? 2 : 0) + (toExact ? 2 : 0) - (e.From == AnyCamera && from == AnyCamera ? 1 : 0);
            if (score > bestScore) { best = i; bestScore = score; }
        }
        blend = best >= 0 ? _entries[best].Blend : default;
        return best >= 0;
    }
}
