/*
 * Checks the symbol lookup from both ends: Read on the raylib library beside the tests, and Parse
 * on bytes built in memory, where unusable input must give null.
 */
namespace VelmoranGames.Engine.Desktop.Tests;

public sealed class ElfSymbolsTests
{
    [Fact]
    public void The_shipped_raylib_library_names_the_window_callbacks_it_sets()
    {
        if (!OperatingSystem.IsLinux()) return;
        var lib = Directory.EnumerateFiles(AppContext.BaseDirectory, "libraylib.so*", SearchOption.AllDirectories).FirstOrDefault();
        if (lib is null) return; // no native library for this runtime beside the tests
        var found = ElfSymbols.Read(lib, "InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "NoSuchSymbolAnywhere");
        Assert.NotNull(found);
        // Sorting makes the check independent of key order; the unknown name must be missing from
        // the result.
        Assert.Equal(new[] { "InitWindow", "glfwSetKeyCallback", "glfwSetMouseButtonCallback" }, found!.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    public void What_is_no_elf_file_gives_nothing(byte[] bytes)
    {
        // Padding gives both inputs at least 64 bytes, so they lack the ELF magic rather than
        // length.
        var padded = bytes.Concat(new byte[64]).ToArray();
        Assert.Null(ElfSymbols.Parse(padded, "InitWindow"));
    }

    [Fact]
    public void A_header_pointing_past_the_file_gives_nothing_instead_of_throwing()
    {
        var elf = new byte[64];
        elf[0] = 0x7F; elf[1] = (byte)'E'; elf[2] = (byte)'L'; elf[3] = (byte)'F'; elf[4] = 2; elf[5] = 1;
        // The section table offset becomes 2147483647 in a 64-byte file, with 30 entries of 64
        // bytes claimed there.
        BitConverter.GetBytes(0x7FFF_FFFFUL).CopyTo(elf, 0x28);
        BitConverter.GetBytes((ushort)64).CopyTo(elf, 0x3A);
        BitConverter.GetBytes((ushort)30).CopyTo(elf, 0x3C);
        Assert.Null(ElfSymbols.Parse(elf, "InitWindow"));
    }
}
