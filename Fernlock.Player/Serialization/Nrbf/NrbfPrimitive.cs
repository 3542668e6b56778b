namespace Fernlock.Serialization.Nrbf;

/// <summary>The primitive type codes of the format and their sizes.</summary>
internal static class NrbfPrimitive
{
    public const byte Boolean = 1;
    public const byte Byte = 2;
    public const byte Char = 3;
    public const byte Decimal = 5;
    public const byte Double = 6;
    public const byte Int16 = 7;
    public const byte Int32 = 8;
    public const byte Int64 = 9;
    public const byte SByte = 10;
    public const byte Single = 11;
    public const byte TimeSpan = 12;
    public const byte DateTime = 13;
    public const byte UInt16 = 14;
    public const byte UInt32 = 15;
    public const byte UInt64 = 16;

    /// <summary>The code of <paramref name="type"/>, or 0 when it is not a primitive of the format.</summary>
    public static byte CodeOf(Type type)
    {
        if (type.IsPrimitive)
        {
            return Type.GetTypeCode(type) switch
            {
                TypeCode.Boolean => Boolean,
                TypeCode.Byte => Byte,
                TypeCode.Char => Char,
                TypeCode.Double => Double,
                TypeCode.Int16 => Int16,
                TypeCode.Int32 => Int32,
                TypeCode.Int64 => Int64,
                TypeCode.SByte => SByte,
                TypeCode.Single => Single,
                TypeCode.UInt16 => UInt16,
                TypeCode.UInt32 => UInt32,
                TypeCode.UInt64 => UInt64,
                _ => 0,
            };
        }

        return type == typeof(System.DateTime) ? DateTime
            : type == typeof(System.TimeSpan) ? TimeSpan
            : type == typeof(decimal) ? Decimal
            : (byte)0;
    }

    /// <summary>Whether arrays of the code are written as one block of raw values.</summary>
    public static bool IsBlock(byte code) => code is not (0 or Decimal);
}
