/*
 * Feeds small YAML templates to ContentRules.Check and looks for the object path and field that a
 * finding should name. Doc wraps a list of children in one template, PropRules.Register runs
 * before the check, and Fixtures.Library turns the text into a library. Both tests first require
 * that the library has no errors of its own, so that what follows is the work of the rules and not
 * of broken YAML.
 */
using Engine.Content;
using Engine.Core;
using Game.Props;

namespace Content.Tests;

/// <summary>The content rules of the tools and creatures, each on a small bad document and its good twin.</summary>
public class ToolRuleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a host.
    /// </summary>
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The children text goes in without re-indenting, so its lines must bring their own two
    /// spaces. That puts the dashes in the same column as "children:", which YAML accepts for a
    /// list.
    /// </summary>
    static string Doc(string children) => $$"""
        kind: template
        name: Tool probe
        object:
          name: Probe
          children:
        {{children}}
        """;

    public static TheoryData<string, string, string> Cases => new()
    {
        { "hook without a tear force", """
              - name: Hook
                components:
                  - type: Rigidbody2D
                  - type: WormHook
            """, "Probe/Hook: WormHook.breakForce" },
        { "voices that name each other", """
              - name: Boy
                id: boy
                components: [{type: PullArrow, represent: "@mum", groanPhase1Clips: [groan_light_1]}]
              - name: Mum
                id: mum
                components: [{type: PullArrow, represent: "@boy", groanPhase1Clips: [groan_light_1]}]
            """, "Probe/Boy: PullArrow.represent" },
        { "a voice with no light groans", """
              - name: Boy
                components: [{type: PullArrow}]
            """, "Probe/Boy: PullArrow.groanPhase1Clips" },
        { "a hair with no line", """
              - name: Hair
                components: [{type: Rigidbody2D}, {type: Hair}]
            """, "Probe/Hair: Hair.line" },
        { "a hair with no bodies", """
              - name: Hair
                components: [{type: LineRenderer}, {type: Hair}]
            """, "Probe/Hair: Hair.rbs" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_rule_refuses_a_bad_document(string what, string children, string expected)
    {
        PropRules.Register();
        var lib = Fixtures.Library(("templates/probe.yaml", Doc(children)));
        Assert.Equal("", Fixtures.Errors(lib));
        var findings = ContentRules.Check(lib).Select(f => f.ToString()).ToList();
        // A substring match on any finding is enough, so a bad document may break other rules as
        // well.
        Assert.True(findings.Any(f => f.Contains(expected)), $"{what}: {string.Join(" | ", findings)}");
    }

    [Fact]
    public void Sound_tools_and_creatures_pass()
    {
        PropRules.Register();
        // Boy lists no groans and still passes, because represent points at Mum, who has them.
        // Without represent the same component is refused in the cases above.
        var lib = Fixtures.Library(("templates/probe.yaml", Doc("""
              - name: Hook
                components: [{type: Rigidbody2D}, {type: WormHook, breakForce: 40}]
              - name: Boy
                id: boy
                components: [{type: PullArrow, represent: "@mum"}]
              - name: Mum
                id: mum
                components: [{type: PullArrow, groanPhase1Clips: [groan_light_1]}]
              - name: Hair
                components: [{type: Rigidbody2D}, {type: LineRenderer}, {type: Hair}]
            """)));
        Assert.Equal("", Fixtures.Errors(lib));
        Assert.Equal("", string.Join("\n", ContentRules.Check(lib)));
    }
}
