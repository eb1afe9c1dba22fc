/*
 * Checks where InterFontSource finds its fonts: first the Inter assembly, then a DejaVu folder,
 * and last the built-in font. Each fallback must still return a usable set and report exactly one
 * warning.
 */
using Engine.Raylib.Fonts;
using Engine.Text;

namespace App.Tests.Fonts;

public class InterFontSourceTests
{
    [Fact]
    public void Finds_the_three_Inter_weights_without_warnings()
    {
        var warnings = new List<string>();

        var fonts = InterFontSource.Load(warnings.Add);

        Assert.Empty(warnings);
        Assert.Equal("Inter", fonts.FamilyName);
        Assert.Equal(
            ["Inter-Regular", "Inter-SemiBold", "Inter-Bold"],
            new[] { fonts.Regular, fonts.SemiBold, fonts.Bold }.Select(f => f?.Name));
        // Three distinct data values show that no weight is just another one under a different
        // name.
        Assert.Equal(3, new[] { fonts.Regular!.Data, fonts.SemiBold!.Data, fonts.Bold!.Data }.Distinct().Count());
    }

    [Fact]
    public void Copies_the_package_assembly_beside_the_program()
    {
        string copy = Path.Combine(AppContext.BaseDirectory, "fonts", InterFontSource.AssemblyFileName);

        // The reported problem doubles as the assertion's message, so a failure says why loading
        // failed.
        Assert.True(InterFontSource.TryLoadInter(copy, out var fonts, out string? problem), problem);
        Assert.Equal("Inter", fonts.FamilyName);
    }

    [Fact]
    public void Falls_back_when_the_assembly_is_not_a_font_bundle()
    {
        string bogus = Path.Combine(Path.GetTempPath(), $"not-fonts-{Guid.NewGuid():N}.dll");
        // Begins with the "MZ" signature of a DLL but ends after five bytes, so the file exists
        // and yet cannot load as an assembly.
        File.WriteAllBytes(bogus, [0x4D, 0x5A, 1, 2, 3]);
        var warnings = new List<string>();
        try
        {
            var fonts = InterFontSource.Load([bogus], InterFontSource.DejaVuFolder, warnings.Add);

            // The result depends on the machine: DejaVu where its file is installed, otherwise the
            // built-in font.
            string expected = File.Exists(Path.Combine(InterFontSource.DejaVuFolder, "DejaVuSans.ttf")) ? "DejaVu Sans" : "Raylib default";
            Assert.Equal(expected, fonts.FamilyName);
            Assert.Contains(bogus, Assert.Single(warnings));
        }
        finally
        {
            File.Delete(bogus);
        }
    }

    [Fact]
    public void Falls_back_to_the_built_in_font_when_nothing_is_found()
    {
        var warnings = new List<string>();

        // No candidate assemblies and a folder that doesn't exist leave only the built-in font.
        var fonts = InterFontSource.Load([], Path.Combine(Path.GetTempPath(), "no-such-fonts"), warnings.Add);

        Assert.True(fonts.IsBuiltIn);
        Assert.Null(fonts.Get(FontWeight.Bold));
        Assert.Single(warnings);
    }
}
