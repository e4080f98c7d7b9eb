/*
 * Runs the shortest path from YAML text to a living object: a single component whose number is set
 * before Awake and whose reference leads back to its own object.
 */
using Engine.Core;

namespace Content.Tests;

public class SmokeTests
{
    [Fact]
    public void Smoke()
    {
        using var host = new HeadlessHost();
        var lib = Fixtures.Library(("s.yaml", """
            kind: scene
            name: S
            objects:
              - name: A
                id: a
                components:
                  - type: Probe
                    speed: 3
                    other: "@a"
            """));
        Assert.Equal("", Fixtures.Errors(lib));
        var roots = Fixtures.LoadScene(lib, "S");
        var p = roots[0].GetComponent<Probe>()!;
        Assert.Equal(3, p.speed); Assert.Equal(3, p.SeenAtAwake);
        Assert.Same(roots[0], p.other);
    }
}
