/*
 * Orders colliders by ascending id, hence by creation.
 */
namespace Tarvo.Engine.Physics;

internal sealed class ColliderIdComparer : IComparer<Collider>
{
    public static readonly ColliderIdComparer Instance = new();

    /// <summary>
    /// Neither argument may be null.
    /// </summary>
    public int Compare(Collider x, Collider y) => x.Id.CompareTo(y.Id);
}
