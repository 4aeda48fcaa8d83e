using System.Reflection.Metadata;

namespace FolderCheck;

/// <summary>Walks a method body's IL and hands out the metadata tokens its instructions name.</summary>
internal static class IlOperands
{
    /// <summary>Calls <paramref name="onToken"/> for every token operand (types, methods, fields, signatures;
    /// string literals are skipped).</summary>
    public static void ForEachToken(BlobReader il, Action<int> onToken)
    {
        while (il.RemainingBytes > 0)
        {
            int code = il.ReadByte();
            if (code == 0xFE) code = 0xFE00 | il.ReadByte();
            switch (Operand(code))
            {
                case Kind.None:
                    break;
                case Kind.Token:
                    var token = il.ReadInt32();
                    if ((token >>> 24) != 0x70) onToken(token);
                    break;
                case Kind.Switch:
                    var count = il.ReadInt32();
                    il.Offset += checked(count * 4);
                    break;
                default:
                    il.Offset += (int)Operand(code);
                    break;
            }
        }
    }

    private enum Kind
    {
        None = 0,
        One = 1,
        Two = 2,
        Four = 4,
        Eight = 8,
        Token = 100,
        Switch = 101,
    }

    private static Kind Operand(int code) => code switch
    {
        >= 0x0E and <= 0x13 => Kind.One, // ldarg.s … stloc.s
        0x1F => Kind.One, // ldc.i4.s
        0x20 or 0x22 => Kind.Four, // ldc.i4, ldc.r4
        0x21 or 0x23 => Kind.Eight, // ldc.i8, ldc.r8
        0x27 or 0x28 or 0x29 => Kind.Token, // jmp, call, calli
        >= 0x2B and <= 0x37 => Kind.One, // short branches
        >= 0x38 and <= 0x44 => Kind.Four, // branches
        0x45 => Kind.Switch,
        0x6F or 0x70 or 0x71 or 0x72 or 0x73 or 0x74 or 0x75 or 0x79 => Kind.Token, // callvirt … unbox
        >= 0x7B and <= 0x81 => Kind.Token, // ldfld … stobj
        0x8C or 0x8D or 0x8F => Kind.Token, // box, newarr, ldelema
        0xA3 or 0xA4 or 0xA5 => Kind.Token, // ldelem, stelem, unbox.any
        0xC2 or 0xC6 or 0xD0 => Kind.Token, // refanyval, mkrefany, ldtoken
        0xDD => Kind.Four, // leave
        0xDE => Kind.One, // leave.s
        0xFE06 or 0xFE07 => Kind.Token, // ldftn, ldvirtftn
        >= 0xFE09 and <= 0xFE0E => Kind.Two, // ldarg … stloc
        0xFE12 or 0xFE19 => Kind.One, // unaligned., no.
        0xFE15 or 0xFE16 or 0xFE1C => Kind.Token, // initobj, constrained., sizeof
        _ => Kind.None,
    };
}
