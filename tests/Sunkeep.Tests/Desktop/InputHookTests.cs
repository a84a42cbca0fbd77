/*
 * Checks two lookups that input depends on. ElfSymbols.Find reads function addresses out of the
 * bytes of the Linux raylib library, and must give nothing for other or damaged files.
 * RaylibInput's table from raylib key codes to engine keys is compared with the key map.
 */
using Raylib_cs;
using Sunkeep.Desktop.Input;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Desktop;

public class InputHookTests
{
    /// <summary>
    /// The library is read as plain bytes and not loaded, so these cases do not need to run on
    /// Linux.
    /// </summary>
    private static readonly string LinuxRaylib =
        Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_linux_library_names_the_glfw_setters_beside_raylibs_own_functions()
    {
        Assert.True(File.Exists(LinuxRaylib), LinuxRaylib);
        string[] wanted = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback",
            "glfwSetCharCallback", "glfwSetCursorPosCallback", "glfwSetScrollCallback", "CORE", "noSuchFunction"];
        var found = ElfSymbols.Find(File.ReadAllBytes(LinuxRaylib), wanted);

        // CORE is raylib's state, not a function; the last name does not exist.
        Assert.Equal(wanted[..7].Order(), found.Keys.Order());
        // Two names with one address would mean that a symbol was matched to the wrong entry.
        Assert.Equal(found.Count, found.Values.Distinct().Count());
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1 })]
    [InlineData(new byte[] { (byte)'M', (byte)'Z', 0x90, 0 })]
    public void Anything_but_a_64_bit_elf_file_gives_no_symbols(byte[] head)
    {
        // Padding to 128 bytes makes room for a whole 64-byte ELF header, so a refusal is not
        // simply due to length. The second row is ELF, but its class byte 1 marks it as 32-bit.
        var bytes = new byte[128];
        head.CopyTo(bytes, 0);
        Assert.Empty(ElfSymbols.Find(bytes, ["InitWindow"]));
    }

    [Fact]
    public void A_cut_elf_file_gives_no_symbols_instead_of_failing()
    {
        var bytes = File.ReadAllBytes(LinuxRaylib);
        Assert.Empty(ElfSymbols.Find(bytes.AsSpan(0, bytes.Length / 2), ["InitWindow"]));
    }

    [Fact]
    public void Every_engine_key_is_reached_from_its_raylib_code()
    {
        var table = RaylibInput.EngineKeysByRaylibCode();
        foreach (var (key, raylib) in RaylibInput.BuildKeyMap()) Assert.Equal(key, table[(int)raylib]);
        Assert.Equal(Key.None, table[(int)KeyboardKey.Null]);
        // The enum's size less None: a key missing from the table would lower the count, and a key
        // reached from two codes would raise it.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, table.Count(k => k != Key.None));
    }
}
