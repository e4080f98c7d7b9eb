/*
 * Checks the liquid content rules against a small library built from two in-memory documents, a
 * file of drop templates and a level. Each case puts one component on the level's Subject object,
 * loads the library, runs the content rules and keeps the findings about that object. An empty
 * expected field means the design must pass; otherwise exactly one finding must name that field,
 * file and object.
 */
using Engine.Content;
using Engine.Core;
using Game.Props;

namespace Content.Tests;

/// <summary>The content rules of the liquid props, each on a small level that breaks it and one that keeps it.</summary>
public class LiquidRuleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each gets its own host, disposed
    /// when the case ends.
    /// </summary>
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Two drops that differ in what a rule can look for: the first has a Rigidbody2D, the second
    /// only a collider, so a component pointing at the second is given a drop without a body.
    /// </summary>
    const string Drop = """
        kind: template
        name: Rule drop
        object:
          layer: Water
          components: [{type: Rigidbody2D}, {type: CircleCollider2D, radius: 0.08}]
        ---
        kind: template
        name: Rule bodiless drop
        object:
          components: [{type: CircleCollider2D, radius: 0.08}]
        """;

    /// <summary>A level whose first play scene holds <paramref name="subject"/> and, when asked, a kill area.</summary>
    static string Level(string subject, bool killArea = false, string otherScene = "") => $$"""
        kind: level
        number: 990
        object:
          name: Rule level
          children:
            - name: Play scene 0
              children:
                - name: Subject
                  id: subject
                  components:
                    - {{subject}}
                - {name: Box, id: box, components: [{type: Rigidbody2D}, {type: QUADEO}]}
        {{(killArea ? "        - {name: Sink, components: [{type: BoxCollider2D, isTrigger: true}, {type: AreaKill}]}" : "")}}
            - name: Play scene 1
              children:
                - {name: Elsewhere{{otherScene}}}
        solution:
          - tap: [0, 0]
        """;

    /// <summary>
    /// Most cases come in pairs that differ in one thing. MayBomNuoc passes with a kill area in the
    /// scene and is refused without one; VatSua with an event is refused at soLuongVat 4 and
    /// accepted at 5, while 0 passes when no event is set.
    /// </summary>
    [Theory]
    [InlineData("{type: MayBomNuoc, waterTemplate: \"template:Rule drop:Rigidbody2D\"}", true, "")]
    [InlineData("{type: MayBomNuoc, waterTemplate: \"template:Rule drop:Rigidbody2D\"}", false, "MayBomNuoc.water")]
    [InlineData("{type: VoiNuoc, waterTemplate: \"template:Rule drop:Rigidbody2D\"}", false, "VoiNuoc.waterPool")]
    [InlineData("{type: AmNuoc}", false, "AmNuoc.waterTemplate")]
    [InlineData("{type: Kettle, waterDropTemplate: \"template:Rule bodiless drop\"}", false, "Kettle.waterDropTemplate")]
    [InlineData("{type: Kettle, waterDropTemplate: \"template:Rule drop\"}", false, "")]
    [InlineData("{type: Water}", false, "Water.rbs")]
    [InlineData("{type: Water, rbs: [\"@box\"]}", false, "")]
    [InlineData("{type: VatSua, soLuongVat: 4, suaTemplate: \"template:Rule drop:Rigidbody2D\", onMilkEvt: [{target: \"@box\", call: SetActive, bool: true}]}", false, "VatSua.soLuongVat")]
    [InlineData("{type: VatSua, soLuongVat: 5, suaTemplate: \"template:Rule drop:Rigidbody2D\", onMilkEvt: [{target: \"@box\", call: SetActive, bool: true}]}", false, "")]
    [InlineData("{type: VatSua, soLuongVat: 0, suaTemplate: \"template:Rule drop:Rigidbody2D\"}", false, "")]
    [InlineData("{type: Coc, collectDoneEvt: [{target: \"@box\", call: SetActive, bool: false}]}", false, "Coc.collectRequire")]
    [InlineData("{type: Coc, collectRequire: 3, collectDoneEvt: [{target: \"@box\", call: SetActive, bool: false}]}", false, "")]
    public void Each_rule_refuses_a_design_that_cannot_work_and_accepts_one_that_can(string subject, bool killArea, string field)
    {
        LiquidRules.Register();
        var lib = Fixtures.Library(("templates/drops.yaml", Drop), ("levels/rule.yaml", Level(subject, killArea)));
        // The documents must load without errors first, so that a finding comes from a rule and
        // not from a level that was only partly read.
        Assert.Equal("", Fixtures.Errors(lib));
        // Only findings on the Subject count; one on a helper object such as Box or Sink would not
        // affect the case.
        var findings = ContentRules.Check(lib).Where(f => f.Object.EndsWith("Subject")).ToList();
        if (field == "") Assert.Empty(findings);
        else
        {
            var f = Assert.Single(findings);
            // The object is given by its path of names from the level's root, and the field as
            // component type, dot, field name, as in Water.rbs.
            Assert.Equal((field, "levels/rule.yaml", "Rule level/Play scene 0/Subject"), (f.Field, f.File, f.Object));
        }
    }
}
