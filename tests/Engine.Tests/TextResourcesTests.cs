/*
 * Checks the shared text store by registering, replacing, loading and removing texts by name, and
 * by filling it from an assembly's embedded .txt files through a fake assembly.
 */
using System.Reflection;
using System.Text;
using Topple.Engine;

namespace Topple.Engine.Tests;

public class TextResourcesTests
{
    /// <summary>An assembly whose embedded resources are given in code.</summary>
    private sealed class ResourceAssembly(Dictionary<string, string> resources) : Assembly
    {
        public override string[] GetManifestResourceNames() => resources.Keys.ToArray();

        /// <summary>
        /// The UTF-8 preamble goes in front of the text, so the exact comparisons below also prove
        /// that loading drops it.
        /// </summary>
        public override Stream? GetManifestResourceStream(string name) =>
            resources.TryGetValue(name, out string? text) ? new MemoryStream(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray()) : null;
    }

    [Fact]
    public void RegisteredTextsLoadByNameAndUnknownNamesGiveNull()
    {
        TextResources.Register("test-greeting", "hello");
        // A second registration under the same name replaces the first.
        TextResources.Register("test-greeting", "привет");
        Assert.Equal("привет", TextResources.Load("test-greeting"));
        Assert.Null(TextResources.Load("test-never-registered"));
        Assert.True(TextResources.Remove("test-greeting"));
        Assert.Null(TextResources.Load("test-greeting"));
    }

    [Fact]
    public void EmbeddedTextFilesRegisterUnderTheirFileNames()
    {
        var assembly = new ResourceAssembly(new()
        {
            ["Topple.Game.Resources.test-version.txt"] = "1.4.0\n",
            ["Topple.Game.Resources.test-notes.TXT"] = "line one\r\nline two\r\n",
            ["Topple.Game.Resources.test-picture.png"] = "not text",
        });

        // The .txt and .TXT entries count whatever their case, and the .png is skipped.
        Assert.Equal(2, TextResources.RegisterEmbedded(assembly));

        Assert.Equal("1.4.0", TextResources.Load("test-version"));
        // The final line break is trimmed but the inner one stays.
        Assert.Equal("line one\r\nline two", TextResources.Load("test-notes"));
        Assert.Null(TextResources.Load("test-picture"));
        // The store is static, so entries left behind would be visible to other tests.
        TextResources.Remove("test-version");
        TextResources.Remove("test-notes");
    }
}
