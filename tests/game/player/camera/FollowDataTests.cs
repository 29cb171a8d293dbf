/*
 * Checks how FollowData turns blendT and an array of poses into the one pose that FollowOffset
 * returns. The poses are spread evenly over blendT from 0 to 1, so with three of them the first
 * half of the range blends the first pair and the second half the last pair. Blending builds such
 * a set, and the tests read FollowOffset from it, in one case changing fields between reads.
 */
using Tessory.Utilities;
using static CameraFollow;

namespace Driftwood.Game.Tests.Character;

public sealed class FollowDataTests
{
    /// <summary>
    /// The two segments rise at different rates, so a blend straight from the first pose to the
    /// last would show: at 0.5 it would give a scale of 2.5 instead of 2.
    /// </summary>
    private static FollowData Blending(float blendT) => new()
    {
        useBlending = true,
        blendT = blendT,
        followOffsets =
        [
            new(Vector3.Zero, new Vector3(0f, 20f, 0f), Vector3.One),
            new(new Vector3(2f, 0f, 0f), new Vector3(0f, 40f, 0f), new Vector3(2f)),
            new(new Vector3(4f, 4f, 0f), new Vector3(0f, 80f, 0f), new Vector3(4f)),
        ],
    };

    [Theory]
    [InlineData(0f, 0f, 0f, 20f, 1f)]
    [InlineData(0.25f, 1f, 0f, 30f, 1.5f)]
    [InlineData(0.5f, 2f, 0f, 40f, 2f)]
    [InlineData(0.75f, 3f, 2f, 60f, 3f)] // x = 1.5: halfway between the second and the third pose
    [InlineData(1f, 4f, 4f, 80f, 4f)]
    public void A_blended_pose_lies_between_the_two_neighbouring_offsets(float blendT, float x, float y, float eulerY, float scale)
    {
        var pose = Blending(blendT).FollowOffset;
        Near.Equal(new Vector3(x, y, 0f), pose.position);
        // Euler triples along one direction: the spherical blend only changes their length.
        Near.Equal(new Vector3(0f, eulerY, 0f), pose.eulerAngles, 1e-3f);
        Near.Equal(new Vector3(scale), pose.scale);
    }

    [Fact]
    public void Without_blending_the_pose_is_the_follow_offset_itself()
    {
        var data = Blending(0.5f);
        data.useBlending = false;
        Assert.Same(data.followOffset, data.FollowOffset);
    }

    [Fact]
    public void Every_read_reflects_the_current_blend_settings()
    {
        var data = Blending(0.25f);
        Near.Equal(new Vector3(1f, 0f, 0f), data.FollowOffset.position);

        data.blendT = 0.75f;
        Near.Equal(new Vector3(3f, 2f, 0f), data.FollowOffset.position);
        // The last pose is edited inside the array; at 0.75 the answer lies halfway between x = 2
        // and x = 6.
        data.followOffsets[2].position = new Vector3(6f, 0f, 0f);
        Near.Equal(new Vector3(4f, 0f, 0f), data.FollowOffset.position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(62)] // where blendT / (1 / 61) rounds a hair above 61
    public void The_end_of_the_blend_answers_the_last_pose_whatever_the_number_of_poses(int count)
    {
        // A pose's x equals its index, so the expected count - 1 names the last one. A single pose
        // leaves no segment to divide the range into.
        var data = new FollowData
        {
            useBlending = true,
            blendT = 1f,
            followOffsets = Enumerable.Range(0, count).Select(i => new TransformData(new Vector3(i, 0f, 0f), Vector3.Zero)).ToArray(),
        };
        Near.Equal(new Vector3(count - 1, 0f, 0f), data.FollowOffset.position);
    }
}
