using Keelson.Core.Modules;

namespace Keelson.Core.Contracts;

/// <summary>The local cache of records: one JSON entry per record type, under the type's simple name.</summary>
[ModuleGroup(ModuleGroupAttribute.CORE_MODULES)]
public interface ISerializator : IModule
{
    /// <summary>The stored record of type T; none when nothing is stored under T's name.</summary>
    T? Deserialize<T>();

    object? Deserialize(Type type);

    /// <summary>Reads the stored JSON over the record (only the keys present change fields) and answers it.</summary>
    T Deserialize<T>(T objectToOverwrite)
        where T : notnull;

    void Serialize<T>(T data, bool overwrite);

    void Serialize(object data, Type type, bool overwrite);

    bool Exists<T>();

    bool Exists(Type type);

    void Delete<T>();

    void Delete(Type type);
}
