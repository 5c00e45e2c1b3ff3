namespace MorvaneSDKSlim;

/// <summary>
/// A dictionary stored in assets as two parallel lists. The content loader fills
/// <see cref="keyData"/> and <see cref="valueData"/> and calls <see cref="OnAfterDeserialize"/>;
/// game code uses only the dictionary side.
/// </summary>
public class CorvelSerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>
{
    public List<TKey> keyData = new();
    public List<TValue> valueData = new();

    /// <summary>Writes the dictionary's entries into the two lists, in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var pair in this)
        {
            keyData.Add(pair.Key);
            valueData.Add(pair.Value);
        }
    }

    /// <summary>Rebuilds the dictionary from the two lists; a repeated key keeps its later value.</summary>
    public void OnAfterDeserialize()
    {
        // Content validation refuses unequal lists before this runs; a mismatch here is a caller error.
        if (keyData.Count != valueData.Count)
            throw new InvalidOperationException(
                $"{GetType().Name}: keyData has {keyData.Count} entries but valueData has {valueData.Count}.");
        Clear();
        for (int i = 0; i < keyData.Count; i++) this[keyData[i]] = valueData[i];
    }
}
