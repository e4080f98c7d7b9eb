/*
 * Holds two values and compares by them, with every equality route ending in the typed Equals.
 */
namespace Game.Presentation.Helpers;

/// <summary>Two related authored values, such as the two bodies of a squeezable item.</summary>
[Serializable]
public class Pair<T1, T2> : IEquatable<Pair<T1, T2>>
{
    public T1 t1 = default!;
    public T2 t2 = default!;

    public Pair() { }
    public Pair(T1 t1, T2 t2) { this.t1 = t1; this.t2 = t2; }

    public bool Equals(Pair<T1, T2>? other)
    {
        if (ReferenceEquals(this, other)) return true;
        // Exact types must match, so a subclass instance never equals a plain pair, whichever side
        // asks.
        if (other is null || other.GetType() != GetType()) return false;
        return EqualityComparer<T1>.Default.Equals(t1, other.t1) && EqualityComparer<T2>.Default.Equals(t2, other.t2);
    }

    public override bool Equals(object? obj) => obj is Pair<T1, T2> p && Equals(p);
    /// <summary>
    /// Built from mutable fields: changing one while the pair is a dictionary key makes it
    /// unfindable.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(t1, t2);
    public static bool operator ==(Pair<T1, T2>? a, Pair<T1, T2>? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(Pair<T1, T2>? a, Pair<T1, T2>? b) => !(a == b);
}
