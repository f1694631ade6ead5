/*
 * Describes each suit part as a list of simple shapes hung on skeleton bones; it holds numbers and
 * makes no mesh itself. SuitContent.PartMesh asks Pieces for a suit and slot and passes the list
 * to SuitMesh.Build, which joins the shapes into one skinned mesh. Paired limbs go through Both,
 * so only the left side is written out, while pieces on the middle line are added directly.
 * PartMesh keeps the finished mesh by part name until SuitContent.Register clears its cache, so
 * the lists are not read again for each figure or bench part.
 */
using Flarewing.Engine;
using S = Flarewing.Game.Templates.CharacterSkeleton;

namespace Flarewing.Game.Templates;

/// <summary>
/// The pieces of the four suits, slot by slot (hand, torso, helmet, leg): a light all-rounder, a knight with
/// spikes, a sleek dark suit with bright fins, and a heavy mech. Shades below 1 mark the darker trim.
/// </summary>
internal static class SuitDesigns
{
    /// <summary>
    /// These values double as indexes into CatalogueContent.SuitSlots: PartName looks up the slot's
    /// name with the same number that Pieces switches on. Reordering either side alone would give a
    /// part the shape of another slot.
    /// </summary>
    internal const int Hand = 0, Torso = 1, Helmet = 2, Leg = 3;

    /// <summary>
    /// Arguments of a piece run bone, shape, centre, size, turn in degrees, shade. SuitMesh.Build
    /// scales the shape by size first, then turns it, then moves it to the bone's rest position
    /// plus centre, so size is measured along the shape's own axes before the turn. No size
    /// component may be zero, because the normals are divided by it. The shade becomes the vertex
    /// colour: 0.35 gives (0.35, 0.35, 0.35, 1).
    /// </summary>
    internal static List<SuitPiece> Pieces(int suit, int slot)
    {
        var list = new List<SuitPiece>();
        // A pair without a case falls through and returns an empty list, with no exception. A suit
        // added to SuitContent.All therefore needs a case here for each slot, under the same
        // number as its Suit record.
        switch (suit, slot)
        {
            // A slot may span several bones. Each vertex follows its piece's bone with full
            // weight, so the forearm pieces and the hand pieces move apart rigidly when the wrist
            // bends, and nothing stretches between them.
            case (1, Hand):
                Both(list, S.LeftLowerArm, S.RightLowerArm, MeshLibrary.Octagon, new(0f, -0.14f, 0f), new(0.14f, 0.2f, 0.14f), default, 1f);
                Both(list, S.LeftLowerArm, S.RightLowerArm, MeshLibrary.Cylinder, new(0f, -0.03f, 0f), new(0.155f, 0.045f, 0.155f), default, 0.35f);
                Both(list, S.LeftHand, S.RightHand, MeshLibrary.Box, new(0f, -0.05f, 0.005f), new(0.125f, 0.12f, 0.105f), default, 1f);
                Both(list, S.LeftHand, S.RightHand, MeshLibrary.Box, new(0f, -0.09f, 0.05f), new(0.12f, 0.04f, 0.03f), default, 0.35f);
                break;
            case (1, Torso):
                list.Add(new(S.Chest, MeshLibrary.Box, new(0f, 0.13f, 0.01f), new(0.45f, 0.29f, 0.29f), default, 1f));
                list.Add(new(S.Chest, MeshLibrary.Box, new(0f, 0.255f, 0f), new(0.3f, 0.05f, 0.24f), default, 0.35f));
                // The octagon is thin along its own y (0.025), and the 90 degree turn about x
                // brings that axis round to z. It thus lies flat against the front of the chest as
                // a round plate 0.11 across.
                list.Add(new(S.Chest, MeshLibrary.Octagon, new(0f, 0.14f, 0.155f), new(0.11f, 0.025f, 0.11f), new(90f, 0f, 0f), 0.35f));
                list.Add(new(S.Spine, MeshLibrary.Box, new(0f, 0.08f, 0.005f), new(0.31f, 0.16f, 0.21f), default, 0.35f));
                Both(list, S.LeftUpperArm, S.RightUpperArm, MeshLibrary.Sphere, new(0f, -0.03f, 0f), new(0.18f, 0.15f, 0.18f), default, 1f);
                break;
            case (1, Helmet):
                list.Add(new(S.Head, MeshLibrary.Box, new(0f, 0.145f, -0.005f), new(0.29f, 0.3f, 0.3f), default, 1f));
                // Trim has to reach past the piece it sits on or it would be buried. With a box
                // one unit across, the head box ends at z = -0.005 + 0.15 = 0.145, while this
                // visor runs from 0.14 to 0.16 and stands out by 0.015. Resizing the head means
                // moving the visor too.
                list.Add(new(S.Head, MeshLibrary.Box, new(0f, 0.15f, 0.15f), new(0.24f, 0.075f, 0.02f), default, 0.3f));
                list.Add(new(S.Head, MeshLibrary.Box, new(0f, 0.31f, -0.01f), new(0.045f, 0.05f, 0.28f), default, 0.35f));
                // Both pieces ride the one head bone, so the bone is passed twice and the x offset
                // alone separates them. With x at 0 the mirror would land on the first piece. The
                // turn about z points the cylinder's thin axis sideways, making a disc over each
                // ear.
                Both(list, S.Head, S.Head, MeshLibrary.Cylinder, new(-0.15f, 0.13f, 0f), new(0.09f, 0.03f, 0.09f), new(0f, 0f, 90f), 0.35f);
                break;
            case (1, Leg):
                list.Add(new(S.Hips, MeshLibrary.Box, new(0f, -0.02f, 0f), new(0.33f, 0.1f, 0.23f), default, 0.35f));
                Both(list, S.LeftUpperLeg, S.RightUpperLeg, MeshLibrary.Box, new(0f, -0.2f, 0.005f), new(0.175f, 0.34f, 0.185f), default, 1f);
                Both(list, S.LeftLowerLeg, S.RightLowerLeg, MeshLibrary.Box, new(0f, -0.21f, 0.01f), new(0.155f, 0.34f, 0.175f), default, 1f);
                Both(list, S.LeftLowerLeg, S.RightLowerLeg, MeshLibrary.Box, new(0f, 0f, 0.075f), new(0.11f, 0.09f, 0.05f), default, 0.35f);
                Both(list, S.LeftFoot, S.RightFoot, MeshLibrary.Box, new(0f, -0.015f, 0.05f), new(0.15f, 0.09f, 0.27f), default, 0.35f);
                break;

            case (2, Hand):
                Both(list, S.LeftLowerArm, S.RightLowerArm, MeshLibrary.Box, new(0f, -0.14f, 0f), new(0.16f, 0.22f, 0.16f), default, 1f);
                // A turn of 90 degrees about z swings the cone's long y axis (0.13) round to -x,
                // the same side its centre is shifted to, so the spike sticks out sideways from
                // the forearm.
                Both(list, S.LeftLowerArm, S.RightLowerArm, MeshLibrary.Cone, new(-0.1f, -0.14f, 0f), new(0.06f, 0.13f, 0.06f), new(0f, 0f, 90f), 0.4f);
                Both(list, S.LeftLowerArm, S.RightLowerArm, MeshLibrary.Box, new(0f, -0.025f, 0f), new(0.19f, 0.05f, 0.19f), default, 0.4f);
                Both(list, S.LeftHand, S.RightHand, MeshLibrary.Box, new(0f, -0.055f, 0.005f), new(0.135f, 0.13f, 0.115f), default, 1f);
                break;
            case (2, Torso):
                list.Add(new(S.Chest, MeshLibrary.Box, new(0f, 0.13f, 0.01f), new(0.48f, 0.31f, 0.31f), default, 1f));
                list.Add(new(S.Chest, MeshLibrary.Box, new(0f, 0.14f, 0.165f), new(0.05f, 0.26f, 0.03f), default, 0.4f));
                list.Add(new(S.Spine, MeshLibrary.Box, new(0f, 0.07f, 0.005f), new(0.34f, 0.17f, 0.23f), default, 0.4f));
                // The -12 degree tilt lifts the -x end of the shoulder plate, whereas the cone
                // below is turned +10 and so leans its top towards -x.
                Both(list, S.LeftUpperArm, S.RightUpperArm, MeshLibrary.Box, new(-0.01f, -0.02f, 0f), new(0.22f, 0.13f, 0.22f), new(0f, 0f, -12f), 1f);
                Both(list, S.LeftUpperArm, S.RightUpperArm, MeshLibrary.Cone, new(-0.02f, 0.1f, 0f), new(0.06f, 0.15f, 0.06f), new(0f, 0f, 10f), 0.4f);
                break;
            case (2, Helmet):
                // An octagon's corners are 45 degrees apart, so a turn of 22.5 exchanges the
                // directions of its corners and its flat sides. The two dark slits below sit at z
                // = 0.148 to suit this front; check them after changing the turn or the size.
                list.Add(new(S.Head, MeshLibrary.Octagon, new(0f, 0.145f, 0f), new(0.31f, 0.32f, 0.31f), new(0f, 22.5f, 0f), 1f));
                list.Add(new(S.Head, MeshLibrary.Box, new(0f, 0.16f, 0.148f), new(0.2f, 0.035f, 0.02f), default, 0.2f));
                list.Add(new(S.Head, MeshLibrary.Box, new(0f, 0.08f, 0.148f), new(0.035f, 0.1f, 0.02f), default, 0.2f));
                // A negative turn about x leans the top of the crest backwards, towards -z, as the
                // face is on the +z side.
                list.Add(new(S.Head, MeshLibrary.Cone, new(0f, 0.37f, -0.03f), new(0.08f, 0.18f, 0.08f), new(-15f, 0f, 0f), 0.4f));
                break;
            case (2, Leg):
                list.Add(new(S.Hips, MeshLibrary.Box, new(0f, -0.05f, 0f), new(0.35f, 0.14f, 0.25f), default, 0.4f));
                Both(list, S.LeftUpperLeg, S.RightUpperLeg, MeshLibrary.Box, new(0f, -0.2f, 0.005f), new(0.19f, 0.36f, 0.2f), default, 1f);
                Both(list, S.LeftLowerLeg, S.RightLowerLeg, MeshLibrary.Octagon, new(0f, -0.21f, 0.01f), new(0.17f, 0.36f, 0.18f), default, 1f);
                Both(list, S.LeftLowerLeg, S.RightLowerLeg, MeshLibrary.Sphere, new(0f, 0f, 0.07f), new(0.13f, 0.12f, 0.1f), default, 0.4f);
                Both(list, S.LeftFoot, S.RightFoot, MeshLibrary.Box, new(0f, -0.01f, 0.055f), new(0.16f, 0.1f, 0.29f), default, 1f);
                break;

            // The shades are swapped in this suit: the large body pieces take 0.45 and the thin
            // fins and strips take 1, so here the full tone marks the accents.
            case (3, Hand):
                Both(list, S.LeftLowerArm, S.RightLowerArm, MeshLibrary.Octagon, new(0f, -0.13f, 0f), new(0.12f, 0.22f, 0.12f), default, 0.45f);
                Both(list, S.LeftLowerArm, S.RightLowerArm, MeshLibrary.Box, new(-0.07f, -0.14f, -0.01f), new(0.02f, 0.22f, 0.09f), default, 1f);
                Both(list, S.LeftHand, S.RightHand, MeshLibrary.Box, new(0f, -0.05f, 0.005f), new(0.115f, 0.11f, 0.095f), default, 0.45f);
                Both(list, S.LeftHand, S.RightHand, MeshLibrary.Box, new(0f, -0.05f, 0.054f), new(0.08f, 0.02f, 0.01f), default, 1f);
                break;
            case (3, Torso):
                list.Add(new(S.Chest, MeshLibrary.Box, new(0f, 0.13f, 0.01f), new(0.42f, 0.27f, 0.27f), default, 0.45f));
                // The two bars are placed by hand as a mirrored pair: x and the tilt change sign
                // together. At x = -0.05 a tilt of -28 leans the top towards the middle, and the
                // other bar does the same from its side, so they meet at the top like an
                // upside-down V.
                list.Add(new(S.Chest, MeshLibrary.Box, new(-0.05f, 0.13f, 0.146f), new(0.035f, 0.25f, 0.02f), new(0f, 0f, -28f), 1f));
                list.Add(new(S.Chest, MeshLibrary.Box, new(0.05f, 0.13f, 0.146f), new(0.035f, 0.25f, 0.02f), new(0f, 0f, 28f), 1f));
                list.Add(new(S.Spine, MeshLibrary.Box, new(0f, 0.08f, 0.005f), new(0.29f, 0.15f, 0.2f), default, 0.45f));
                Both(list, S.LeftUpperArm, S.RightUpperArm, MeshLibrary.Box, new(0f, 0f, 0f), new(0.16f, 0.1f, 0.16f), default, 0.45f);
                Both(list, S.LeftUpperArm, S.RightUpperArm, MeshLibrary.Box, new(-0.06f, 0.07f, -0.02f), new(0.02f, 0.13f, 0.13f), new(0f, 0f, 20f), 1f);
                break;
            case (3, Helmet):
                list.Add(new(S.Head, MeshLibrary.Sphere, new(0f, 0.14f, 0f), new(0.3f, 0.32f, 0.31f), default, 0.45f));
                // The -10 degree tilt raises the -x end of this eye strip, and the mirror raises
                // the opposite end, so both eyes slope down towards the nose.
                Both(list, S.Head, S.Head, MeshLibrary.Box, new(-0.055f, 0.15f, 0.148f), new(0.075f, 0.025f, 0.02f), new(0f, 0f, -10f), 1f);
                list.Add(new(S.Head, MeshLibrary.Cone, new(0f, 0.33f, -0.06f), new(0.03f, 0.18f, 0.03f), new(-25f, 0f, 0f), 1f));
                break;
            // This is the one leg set without a piece on the hips bone, so the base body shows
            // there.
            case (3, Leg):
                Both(list, S.LeftUpperLeg, S.RightUpperLeg, MeshLibrary.Box, new(0f, -0.2f, 0.005f), new(0.165f, 0.35f, 0.175f), default, 0.45f);
                Both(list, S.LeftLowerLeg, S.RightLowerLeg, MeshLibrary.Box, new(0f, -0.21f, 0.01f), new(0.145f, 0.35f, 0.165f), default, 0.45f);
                Both(list, S.LeftLowerLeg, S.RightLowerLeg, MeshLibrary.Box, new(0f, -0.2f, 0.095f), new(0.04f, 0.3f, 0.02f), default, 1f);
                Both(list, S.LeftFoot, S.RightFoot, MeshLibrary.Box, new(0f, -0.02f, 0.05f), new(0.14f, 0.08f, 0.27f), default, 0.45f);
                Both(list, S.LeftFoot, S.RightFoot, MeshLibrary.Box, new(0f, 0.04f, -0.09f), new(0.02f, 0.1f, 0.08f), default, 1f);
                break;

            case (4, Hand):
                Both(list, S.LeftLowerArm, S.RightLowerArm, MeshLibrary.Cylinder, new(0f, -0.13f, 0f), new(0.18f, 0.22f, 0.18f), default, 1f);
                Both(list, S.LeftLowerArm, S.RightLowerArm, MeshLibrary.Cylinder, new(0f, -0.06f, 0f), new(0.19f, 0.035f, 0.19f), default, 0.35f);
                // This ring and the one above lie 0.07 either side of the forearm's centre at y =
                // -0.13. At 0.19 against 0.18 they are just wide enough to show around it.
                Both(list, S.LeftLowerArm, S.RightLowerArm, MeshLibrary.Cylinder, new(0f, -0.2f, 0f), new(0.19f, 0.035f, 0.19f), default, 0.35f);
                Both(list, S.LeftHand, S.RightHand, MeshLibrary.Box, new(0f, -0.06f, 0.005f), new(0.15f, 0.15f, 0.13f), default, 1f);
                break;
            case (4, Torso):
                list.Add(new(S.Chest, MeshLibrary.Box, new(0f, 0.13f, 0.01f), new(0.52f, 0.33f, 0.33f), default, 1f));
                list.Add(new(S.Chest, MeshLibrary.Octagon, new(0f, 0.28f, 0f), new(0.3f, 0.06f, 0.3f), default, 0.35f));
                // The negative z puts this pair of cylinders on the back of the chest.
                Both(list, S.Chest, S.Chest, MeshLibrary.Cylinder, new(-0.09f, 0.17f, -0.18f), new(0.08f, 0.14f, 0.08f), default, 0.35f);
                list.Add(new(S.Spine, MeshLibrary.Box, new(0f, 0.07f, 0.005f), new(0.35f, 0.18f, 0.25f), default, 0.35f));
                Both(list, S.LeftUpperArm, S.RightUpperArm, MeshLibrary.Octagon, new(-0.01f, -0.02f, 0f), new(0.24f, 0.15f, 0.24f), default, 1f);
                Both(list, S.LeftUpperArm, S.RightUpperArm, MeshLibrary.Octagon, new(-0.01f, -0.1f, 0f), new(0.25f, 0.03f, 0.25f), default, 0.35f);
                break;
            case (4, Helmet):
                list.Add(new(S.Head, MeshLibrary.Box, new(0f, 0.145f, 0f), new(0.32f, 0.3f, 0.32f), default, 1f));
                list.Add(new(S.Head, MeshLibrary.Box, new(0f, 0.14f, 0.16f), new(0.26f, 0.1f, 0.02f), default, 0.25f));
                list.Add(new(S.Head, MeshLibrary.Box, new(0f, 0.31f, 0f), new(0.2f, 0.04f, 0.22f), default, 0.35f));
                Both(list, S.Head, S.Head, MeshLibrary.Cylinder, new(-0.17f, 0.2f, -0.02f), new(0.035f, 0.22f, 0.035f), default, 0.35f);
                break;
            case (4, Leg):
                list.Add(new(S.Hips, MeshLibrary.Box, new(0f, -0.03f, 0f), new(0.36f, 0.12f, 0.26f), default, 0.35f));
                Both(list, S.LeftUpperLeg, S.RightUpperLeg, MeshLibrary.Octagon, new(0f, -0.2f, 0.005f), new(0.21f, 0.36f, 0.21f), default, 1f);
                Both(list, S.LeftLowerLeg, S.RightLowerLeg, MeshLibrary.Box, new(0f, -0.21f, 0.01f), new(0.19f, 0.36f, 0.2f), default, 1f);
                Both(list, S.LeftLowerLeg, S.RightLowerLeg, MeshLibrary.Box, new(0f, 0f, 0.09f), new(0.13f, 0.1f, 0.05f), default, 0.35f);
                Both(list, S.LeftFoot, S.RightFoot, MeshLibrary.Box, new(0f, -0.005f, 0.055f), new(0.18f, 0.11f, 0.3f), default, 1f);
                break;
        }
        return list;
    }

    /// <summary>A piece on the left bone and its mirror on the right one.</summary>
    private static void Both(List<SuitPiece> list, int left, int right, Mesh shape, Vector3 center, Vector3 size, Vector3 euler, float shade)
    {
        // The values given are those of the left piece; offsets and tilts for the right side come
        // from Mirrored and are never typed in.
        var piece = new SuitPiece(left, shape, center, size, euler, shade);
        list.Add(piece);
        // A centre is measured from its own bone, so the mirror needs the right bone's index as
        // well as flipped values. Each call therefore adds two pieces.
        list.Add(piece.Mirrored(right));
    }
}
