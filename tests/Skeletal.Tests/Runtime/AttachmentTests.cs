/*
 * Checks how attachments turn into geometry and how skins supply them to slots. The first two
 * tests compare computed vertices, texture coordinates and corners with values worked out by hand,
 * and the last follows one slot through changes of skin and attachment. Where a skeleton is needed
 * it comes from Rig, posed once the bones, slots and skins are in place.
 */
using HostEngine;
using Skeletal;

namespace Skeletal.Tests.Runtime;

public sealed class AttachmentTests
{
    [Fact]
    public void A_weighted_vertex_follows_its_bones_by_their_weights_and_its_deform()
    {
        var rig = new Rig();
        rig.Bone("root");
        rig.Bone("left", "root", x: -10);
        rig.Bone("right", "root", x: 10, rotation: 90);
        var slot = rig.Slot("skin", "root", "mesh");
        var mesh = new MeshAttachment("mesh")
        {
            // One vertex, half on each bone, at (0, 5) in each bone's space.
            Bones = [2, 1, 2],
            Vertices = [0, 5, 0.5f, 0, 5, 0.5f],
            WorldVerticesLength = 2,
        };
        rig.DefaultSkin().AddAttachment(slot.Index, "mesh", mesh);
        var skeleton = rig.Pose();
        var world = new float[2];

        // The left bone puts (0, 5) at (-10, 5). The right bone, turned by 90 degrees, puts it at
        // (10 - 5, 0). Half of each gives (-2.5, 2.5).
        mesh.ComputeWorldVertices(skeleton.Slots.Items[0], 0, 2, world, 0);
        Near.Equal(new Vector2((-10 + 5) / 2f, (5 + 0) / 2f), new Vector2(world[0], world[1]));

        // Deform offsets are stored per bone influence, not per vertex, so one vertex on two bones
        // needs four numbers. Moving x by 2 on the left bone alone shifts the result by 1.
        skeleton.Slots.Items[0].AttachmentVertices.Resize(4)[0] = 2;
        mesh.ComputeWorldVertices(skeleton.Slots.Items[0], 0, 2, world, 0);
        Near.Equal(new Vector2((-10 + 2 + 5) / 2f, (5 + 0) / 2f), new Vector2(world[0], world[1]));
    }

    [Fact]
    public void A_turned_region_maps_its_corners_to_the_page_a_quarter_turn_round()
    {
        var region = new AtlasRegion { u = 0, v = 0, u2 = 0.5f, v2 = 1, width = 10, height = 20, originalWidth = 10, originalHeight = 20, rotate = true };
        var attachment = new RegionAttachment("r") { Width = 10, Height = 20 };

        attachment.SetRegion(region);

        // Coordinates and corners run in the same order, starting at the lower left, so the pairs
        // must be read together.
        Assert.Equal([0, 1, 0.5f, 1, 0.5f, 0, 0, 0], attachment.UVs);
        Assert.Equal([-5, -10, -5, 10, 5, 10, 5, -10], attachment.Offset);
    }

    [Fact]
    public void Skins_fall_back_to_the_default_and_swap_attachments_by_name()
    {
        var rig = new Rig();
        rig.Bone("root");
        var slot = rig.Slot("hat", "root", "hat");
        rig.DefaultSkin().AddAttachment(slot.Index, "hat", new RegionAttachment("plain"));
        var fancy = new Skin("fancy");
        fancy.AddAttachment(slot.Index, "hat", new RegionAttachment("fancy"));
        rig.Data.Skins.Add(fancy);
        var skeleton = rig.Pose();
        Assert.Equal("plain", skeleton.Slots.Items[0].Attachment!.Name);

        // The lookup uses the slot's key \"hat\", which both skins share, while the attachments'
        // own names differ and show which skin answered.
        skeleton.SetSkin("fancy");
        Assert.Equal("fancy", skeleton.Slots.Items[0].Attachment!.Name);
        skeleton.SetAttachment("hat", null);
        Assert.Null(skeleton.Slots.Items[0].Attachment);
        // A null name clears the slot, but an unknown name throws.
        Assert.Throws<ArgumentException>(() => skeleton.SetAttachment("hat", "crown"));
        Assert.Throws<ArgumentException>(() => skeleton.SetSkin("nothing"));
    }
}
