/*
 * Walks the raw IL of a method body and returns the metadata tokens found in its call or static
 * field instructions. The static constructor first fills two opcode tables from OpCodes by
 * reflection; Collect then steps from instruction to instruction, using each operand's size to
 * find the next one. Tokens come back in body order, possibly repeated, and mean something only in
 * the module of the method they came from, where CodeWarmUp resolves them.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Sablecrest.Engine.Hosting;

/// <summary>
/// The metadata tokens of the methods a method body calls, creates or takes the address of, and of the
/// static fields it reads or writes.
/// </summary>
internal static class CalledMethodTokens
{
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static CalledMethodTokens()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode code)
                continue;
            var value = (ushort)code.Value;
            if (code.Size == 1)
                OneByte[value] = code;
            else
                TwoByte[value & 0xFF] = code;
        }
    }

    public static List<int> In(byte[] il) => Collect(il, OperandType.InlineMethod);

    public static List<int> StaticFieldsIn(byte[] il) => Collect(il, OperandType.InlineField);

    private static List<int> Collect(byte[] il, OperandType kind)
    {
        var tokens = new List<int>();
        var at = 0;
        while (at < il.Length)
        {
            var code = il[at] == 0xFE && at + 1 < il.Length ? TwoByte[il[++at]] : OneByte[il[at]];
            at++;
            // Instance field instructions have the same operand type as static ones, hence the
            // extra test.
            if (code.OperandType == kind && at + 4 <= il.Length && (kind != OperandType.InlineField || IsStaticAccess(code)))
                tokens.Add(BitConverter.ToInt32(il, at));
            at += OperandSize(code.OperandType, il, at);
        }

        return tokens;
    }

    private static bool IsStaticAccess(OpCode code) =>
        code == OpCodes.Ldsfld || code == OpCodes.Stsfld || code == OpCodes.Ldsflda;

    /// <summary>
    /// A wrong size would make the walk read operand bytes as opcodes. A switch holds a count and
    /// that many 4-byte targets: 3 targets take 4 + 12 = 16 bytes.
    /// </summary>
    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + (4 * BitConverter.ToInt32(il, at)) : 4,
        _ => 4,
    };
}
