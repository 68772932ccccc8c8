using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Feedback;

namespace Bulwark.Game.Presentation.Audio;

/// <summary>Sound requests from jobs: a request entity through the caller's buffer, played by <see cref="MyAudioPlayerSystem"/>.</summary>
internal static class MyAudioPlayerDepartment
{
    public static void PlaySoundParallel(EntityCommandBuffer.ParallelWriter ecb, int sortKey, in FixedString128 audioClipName) =>
        FeedbackRequests.PlaySoundParallel(ecb, sortKey, audioClipName);
}
