using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Physics;

namespace Game.Dev;

/// <summary>
/// A fingerprint of the physics state: every body's path (of shown and hidden scenes alike), position, angle and velocity, in
/// the scene's own order, to the last bit. Two runs of the same script that end with different
/// fingerprints have met a source of chance (an unseeded random, a clock read, an unordered set).
/// </summary>
public static class StateHash
{
    public static string OfBodies()
    {
        var text = new StringBuilder();
        foreach (var body in EngineObject.FindObjectsOfType<Rigidbody2D>(includeInactive: true))
        {
            var p = body.position;
            var v = body.velocity;
            text.Append(PathOf(body.transform)).Append(' ')
                .Append(string.Join(' ', new[] { p.X, p.Y, body.rotation, v.X, v.Y, body.angularVelocity }.Select(f => f.ToString("R", CultureInfo.InvariantCulture))))
                .Append('\n');
        }
        return Of(new[] { text.ToString() });
    }

    /// <summary>One fingerprint of several, in order.</summary>
    public static string Of(IEnumerable<string> parts)
        => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', parts))))[..16].ToLowerInvariant();

    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;
}
