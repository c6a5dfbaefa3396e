namespace Keelson.Core.Json;

/// <summary>Lets a record prepare before it is written and repair caches after it was read.</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    /// <summary>Called after the keys present in the text were read into the record.</summary>
    void OnAfterDeserialize();
}
