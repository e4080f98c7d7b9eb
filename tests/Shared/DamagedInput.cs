using CsCheck;

namespace Tests.Shared;

/// <summary>
/// Inputs for the readers' property tests: valid files with a few bytes inserted, removed or
/// changed (the damage that finds corner cases), and plain random bytes. One seed for every run,
/// so CI repeats exactly; READER_CASES raises the number of cases for a longer run by hand.
/// </summary>
static class DamagedInput
{
    public static readonly string Seed = new PCG(7, 20261225).ToString();

    public static long Cases(long normal) =>
        long.TryParse(Environment.GetEnvironmentVariable("READER_CASES"), out var n) && n > 0 ? n : normal;

    public static Gen<byte[]> Damaged(byte[] valid) =>
        Gen.Select(Gen.Int[1, 8], Gen.Int, (edits, seed) =>
        {
            var rng = new Random(seed);
            var b = new List<byte>(valid);
            for (int i = 0; i < edits; i++)
            {
                int at = rng.Next(b.Count + 1);
                switch (rng.Next(4))
                {
                    case 0: b.Insert(at, (byte)rng.Next(256)); break;
                    case 1: if (at < b.Count) b.RemoveAt(at); break;
                    case 2: if (at < b.Count) b[at] = (byte)rng.Next(256); break;
                    default:
                        if (b.Count == 0) break;
                        int from = Math.Min(at, b.Count - 1);
                        b.RemoveRange(from, Math.Min(rng.Next(1, 40), b.Count - from));
                        break;
                }
            }
            return b.ToArray();
        });

    public static Gen<byte[]> AnyFile(byte[] valid) => Gen.OneOf(Damaged(valid), Gen.Byte.Array[0, 600]);

    public static Gen<string> AnyText(string valid) =>
        AnyFile(System.Text.Encoding.UTF8.GetBytes(valid)).Select(b => System.Text.Encoding.UTF8.GetString(b));
}
