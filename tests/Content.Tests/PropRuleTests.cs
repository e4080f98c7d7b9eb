/*
 * Checks the rules registered with ContentRules: one test drives the mechanism with small rules
 * over an in-memory template, the other runs the prop rules over the real content folder. The rule
 * registry is static, so a rule added by a test outlives that test. The host does not: xUnit
 * builds the class anew for each test and disposes it afterwards.
 */
using Engine.Content;
using Engine.Core;
using Game.Props;

namespace Content.Tests;

/// <summary>The content check's hook for rules of prop families, and the rules themselves on the real content.</summary>
public class PropRuleTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void A_registered_rule_names_the_file_the_object_and_the_field_and_a_failing_rule_is_reported_not_thrown()
    {
        ContentRules.Add("test: marked objects", ctx =>
        {
            foreach (var t in ctx.Root.GetComponentsInChildren<Engine.Core.Transform>(true))
                if (t.gameObject.name == "rule probe: bad") ctx.Report(t.gameObject, "name", "is marked bad");
        });
        var lib = Fixtures.Library(("templates/probe.yaml", """
            kind: template
            name: Rule probe
            object:
              name: Probe root
              children:
                - name: fine
                - name: "rule probe: bad"
            """));
        Assert.Equal("", Fixtures.Errors(lib));
        var finding = Assert.Single(ContentRules.Check(lib));
        Assert.Equal(("templates/probe.yaml", "Probe root/rule probe: bad", "name"), (finding.File, finding.Object, finding.Field));
        Assert.Equal("templates/probe.yaml: Probe root/rule probe: bad: name: is marked bad", finding.ToString());

        // Adding under a name already in use replaces the earlier rule, which is why one finding
        // comes back here and not two.
        ContentRules.Add("test: marked objects", ctx => { if (ctx.Root.name == "Probe root") throw new InvalidOperationException("boom"); });
        Assert.Contains("rule 'test: marked objects' failed: boom", Assert.Single(ContentRules.Check(lib)).Message);
        // A rule that does nothing takes the name last, so the throwing one does not stay
        // registered for later checks.
        ContentRules.Add("test: marked objects", _ => { });
    }

    [Fact]
    public void The_prop_rules_find_nothing_in_the_content_folder()
    {
        PropRules.Register();
        var lib = ContentLibrary.Load(logErrors: false);
        Engine.Physics.Physics2D.SetCollisionMasks(lib.Layers.CollisionMasks);
        // Joined into one string, so that a failure prints the findings themselves.
        Assert.Equal("", string.Join("\n", ContentRules.Check(lib)));
    }
}
