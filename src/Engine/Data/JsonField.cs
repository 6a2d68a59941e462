using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>One persistent field of a type, with its key and the codec of its value.</summary>
internal sealed class JsonField
{
    public JsonField(FieldInfo info, JsonCodec codec)
    {
        Info = info;
        Codec = codec;
        Name = info.Name;
        EncodedName = JsonEncodedText.Encode(info.Name);
        Utf8Name = Encoding.UTF8.GetBytes(info.Name);
    }

    public FieldInfo Info { get; }

    public JsonCodec Codec { get; }

    public string Name { get; }

    public JsonEncodedText EncodedName { get; }

    public byte[] Utf8Name { get; }

    public object? Get(object target) => Info.GetValue(target);

    public void Set(object target, object? value) => Info.SetValue(target, value);
}
