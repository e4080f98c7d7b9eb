/*
 * Feeds malformed, over-nested and oversized YAML to the content library and checks that each
 * comes back as a recorded error, not as an exception. The table of bad texts goes through the
 * in-memory route, where the error must carry the document's own name and a line number. The facts
 * after it pin the limits themselves: nesting just under and just over the allowed depth, and a
 * file on disk one byte over the size limit.
 */
using Engine.Content;

namespace Content.Tests;

/// <summary>Damaged content files are content errors for their document, never a crash of the reader.</summary>
public class DamagedFileTests
{
    /// <summary>
    /// A row is a label, the text and a fragment of the expected message. The block list needs only
    /// 80 lines, since each indents two spaces further and so adds a level beyond 64.
    /// </summary>
    public static TheoryData<string, string, string> Damaged() => new()
    {
        // The smallest inputs seen to escape the reader with the library's own internal errors.
        { "event", "- :", "not readable YAML" },
        { "scanner", "\u0000: [0\n -\u0000", "not readable YAML" },
        { "tag", "a: !<:::> 1", "not readable YAML" },
        // Nesting that would exhaust the stack while building nodes.
        { "deep list", new string('[', 100_000), "nested more than 64 levels deep" },
        { "deep map", string.Concat(Enumerable.Repeat("{a: ", 100_000)), "nested more than 64 levels deep" },
        { "deep blocks", string.Concat(Enumerable.Range(0, 80).Select(i => new string(' ', i * 2) + "- \n")), "nested more than 64 levels deep" },
        { "huge", "kind: template\nname: Big\n#" + new string('x', YamlText.MaxLength), "too large" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_an_error_of_that_file(string what, string text, string message)
    {
        var lib = ContentLibrary.FromDocuments(new[] { ("levels/broken.yaml", text) });
        var error = Assert.Single(lib.Errors);
        Assert.Equal("levels/broken.yaml", error.File);
        Assert.Contains(message, error.Message);
        // Lines count from 1 even when the text was refused before any node existed; the label
        // names the failing row.
        Assert.True(error.Line >= 1, what);
    }

    [Fact]
    public void Nesting_up_to_the_limit_still_reads()
    {
        // Sixty lists under the root mapping stay below 64 levels, while 65 bare lists go over.
        // TooDeep answers null for text it accepts.
        var text = "kind: template\nname: Deep\nobject:\n  name: x\n#" + "\nz: " + new string('[', 60) + new string(']', 60);
        Assert.Null(YamlText.TooDeep(text));
        Assert.NotNull(YamlText.TooDeep(new string('[', 65) + new string(']', 65)));
    }

    [Fact]
    public void A_file_on_disk_over_the_size_limit_is_refused_before_it_is_read()
    {
        var root = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        try
        {
            // SetLength gives the file its size without composing that much text.
            using (var f = File.Create(Path.Combine(root, "templates", "big.yaml"))) f.SetLength(YamlText.MaxLength + 1);
            var lib = ContentLibrary.Load(root, logErrors: false);
            Assert.Contains(lib.Errors, e => e.File.EndsWith("big.yaml", StringComparison.Ordinal) && e.Message.Contains("too large"));
        }
        finally { Directory.Delete(root, true); }
    }
}
