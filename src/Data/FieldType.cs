namespace VornData;

/// <summary>The one-byte type that starts every frame of the binary format.</summary>
public enum FieldType : byte
{
    NULL = 0,
    BOOL = 1,
    BYTE = 2,
    DOUBLE = 3,
    INT16 = 4,
    INT32 = 5,
    INT64 = 6,
    SINGLE = 7,
    STRING = 8,
    UINT16 = 9,
    UINT32 = 10,
    UINT64 = 11,
    BINARY = 12,
    GUID = 13,
    ARRAY = 0x50,
    OBJECT = 0x51,
}
