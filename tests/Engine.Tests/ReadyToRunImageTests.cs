/*
 * Checks that ReadyToRunImage.IsPrecompiled tells a precompiled assembly from an IL-only one and
 * answers false, without throwing, for missing, empty or damaged files.
 */
namespace Engine.Tests;

public sealed class ReadyToRunImageTests
{
    [Fact]
    public void The_runtime_library_is_precompiled_and_a_debug_build_of_the_engine_is_not()
    {
        // the shared framework ships precompiled; the engine as the tests build it is IL only
        Assert.True(ReadyToRunImage.IsPrecompiled(typeof(object).Assembly.Location));
        Assert.False(ReadyToRunImage.IsPrecompiled(typeof(ReadyToRunImage).Assembly.Location));
    }

    /// <summary>
    /// In the "MZ" row, two letters and 0x3A zeros fill the file up to offset 0x3C, where the PE
    /// header's position is kept. The value there, 0x7FFFFFFF, points far past the end.
    /// </summary>
    public static TheoryData<string, byte[]> NotImages => new()
    {
        { "empty", [] },
        { "text", "not an image at all"u8.ToArray() },
        { "MZ without a PE header", [(byte)'M', (byte)'Z', .. new byte[0x3A], 0xFF, 0xFF, 0xFF, 0x7F] },
        { "the headers cut short", Head(typeof(object).Assembly.Location, 200) },
    };

    [Theory]
    [MemberData(nameof(NotImages))]
    public void A_file_that_is_no_complete_image_is_not_precompiled(string what, byte[] bytes)
    {
        var path = Path.Combine(Path.GetTempPath(), $"r2r-{Guid.NewGuid():N}.dll");
        File.WriteAllBytes(path, bytes);
        // The file is deleted even when the assertion fails; its random name keeps cases apart.
        try
        {
            Assert.False(ReadyToRunImage.IsPrecompiled(path), what);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("/no/such/folder/image.dll")]
    public void A_missing_file_is_not_precompiled(string path) => Assert.False(ReadyToRunImage.IsPrecompiled(path));

    private static byte[] Head(string path, int bytes) => File.ReadAllBytes(path)[..bytes];
}
