/*
 * Exercises soft-body components through the content library, without a scene. The theory
 * registers the soft-body rules, loads a template with one component under test and looks at the
 * rule findings. The ring test follows a builder's output from the loaded template into a running
 * copy. Both need a clean load first, because a refused document would leave nothing to check.
 */
using Engine.Content;
using Engine.Core;
using Game.Mechanics;

namespace Content.Tests;

/// <summary>Soft bodies written as content: builders at load, the shape rule.</summary>
public class SoftBodyContentTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The second argument is the expected finding's field, and an empty one means that no finding
    /// is expected.
    /// </summary>
    [Theory]
    [InlineData("{type: SoftSurfaceCircle, ssc: \"@shape\"}", "")]
    [InlineData("{type: SoftSurfaceCircle}", "SoftSurfaceCircle.ssc")]
    [InlineData("{type: SimpeShape}", "SimpeShape.ssc")]
    [InlineData("{type: SoftSurface}", "")] // skips its pass without one
    public void Outlines_that_require_a_shape_are_reported_without_one(string component, string field)
    {
        SoftBodyRules.Register();
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // YAML stay literal.
        var lib = Fixtures.Library(("templates/soft.yaml", $$"""
            kind: template
            name: Soft probe
            object:
              name: Root
              children:
                - {name: Shape, id: shape, components: [{type: SplineShape}]}
                - name: Subject
                  components:
                    - {{component}}
            """));
        Assert.Equal("", Fixtures.Errors(lib));
        // Findings are narrowed to the object under test, so one about the Shape object would not
        // count.
        var findings = ContentRules.Check(lib).Where(f => f.Object.EndsWith("Subject")).ToList();
        if (field == "") Assert.Empty(findings);
        else
        {
            var f = Assert.Single(findings);
            Assert.Equal(field, f.Field);
            Assert.Equal("templates/soft.yaml", f.File);
        }
    }

    [Fact]
    public void A_ring_laid_by_its_builder_at_load_is_saved_with_the_template_and_outlined_in_the_copy()
    {
        var lib = Fixtures.Library(("templates/ring.yaml", """
            kind: template
            name: Rope ring
            object:
              name: Ring
              components:
                - {type: SoftSurface, ssc: "@shape"}
              children:
                - {name: Shape, id: shape, components: [{type: SplineShape}]}
                - name: Markers
                  components: [{type: LineCreator, thickness: 0.3, ssc: "@shape"}]
                  children:
                    - {name: a, position: [1, 0]}
                    - {name: b, position: [0, 1]}
                    - {name: c, position: [-1, 0]}
                    - {name: d, position: [0, -1]}
            """));
        Assert.Equal("", Fixtures.Errors(lib));
        var template = lib.Template("Rope ring");
        var container = template.transform.Find(LineCreator.ContainerName);
        Assert.NotNull(container);
        // One link for each of the four markers, already present in the template before any copy
        // is made.
        Assert.Equal(4, container!.childCount);

        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        // The host is stepped before the outline is read, so that the copy's components have had a
        // chance to run.
        host.Step(2);
        var links = copy.transform.Find(LineCreator.ContainerName)!;
        var outline = copy.GetComponent<SoftSurface>()!;
        Assert.Equal(4, outline.points.Length);
        // The points must belong to the copy's own links; references still leading to the template
        // would fail here.
        Assert.All(outline.points, p => Assert.True(p.transform.IsChildOf(links)));
        var sp = copy.transform.Find("Shape")!.GetComponent<Engine.Rendering.SplineShape>()!.spline;
        Assert.Equal(4, sp.GetPointCount());
    }
}
