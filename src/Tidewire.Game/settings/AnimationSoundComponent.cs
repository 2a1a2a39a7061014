using Tidewire.Engine.Core;

namespace Tidewire.Game.settings;

/// <summary>Lets an animated screen play a story effect from an animation event.</summary>
public class AnimationSoundComponent : Component
{
    public void PlayMusic(string fileName) => SoundController.Instance?.PlayES(fileName);
}
