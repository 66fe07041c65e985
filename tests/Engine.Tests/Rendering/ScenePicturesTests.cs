/*
 * Checks the life of a requested picture, from a placeholder filled with the background colour,
 * through the shared queue, to the version change that marks it as rendered.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class ScenePicturesTests
{
    [Fact]
    public void A_picture_is_made_once_per_key_shows_its_background_until_rendered_and_is_marked_when_done()
    {
        // The queue is static and outlives a test, so fresh keys keep an earlier request from
        // answering for these.
        string street = "street " + Guid.NewGuid(), gun = "gun " + Guid.NewGuid();
        while (ScenePictures.TakeNext() is not null) { } // nothing else in these tests asks for pictures
        var sky = new Color(0.2f, 0.4f, 0.6f);
        var first = ScenePictures.Request(street, _ => { }, new Vector3(0, 5, -5), Vector3.Zero, 8, 4, sky);
        var again = ScenePictures.Request(street, _ => { }, Vector3.One, Vector3.Zero, 16, 16, Color.White);
        var other = ScenePictures.Request(gun, _ => { }, Vector3.One, Vector3.Zero, 4, 4, Color.White);
        Assert.Same(first, again);
        Assert.Equal((8, 4), (first.Width, first.Height));
        // The sky colour in bytes: 0.2, 0.4 and 0.6 times 255 give 51, 102 and 153, with full
        // alpha.
        Assert.Equal(new byte[] { 51, 102, 153, 255 }, first.Pixels[..4]);
        Assert.Equal(2, ScenePictures.PendingCount);

        var request = ScenePictures.TakeNext()!;
        Assert.Same(first, request.Target);
        // Read after the request is taken, so the change seen below comes from Finished alone.
        int version = first.Version;
        ScenePictures.Finished(request);
        Assert.True(request.IsDone);
        Assert.NotEqual(version, first.Version);
        Assert.Same(other, ScenePictures.TakeNext()!.Target);
        Assert.Null(ScenePictures.TakeNext());
    }
}
