using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Code.Game.Sounds;

/// <summary>One sound: a clip and its own loudness factor. Content refers to it by id.</summary>
[ContentAsset]
public class AudioClipConfig
{
    [SerializeField] private AudioClip audioClip = null!;
    [SerializeField, Required] private float volumeScale = 1f;

    public AudioClip AudioClip => audioClip;
    public float VolumeScale => volumeScale;
}
