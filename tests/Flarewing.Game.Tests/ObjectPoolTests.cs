/*
 * Pins down how the pool picks, makes and gives up copies. Pool returns the inactive copy of
 * lowest index whose name equals the template's, and makes a new one when none is free. It leaves
 * the copy inactive, so the caller's SetActive is what marks it as taken. MakePool builds the pool
 * for nearly all of the tests, with or without preloading, and they then compare pool.list,
 * pool.Count and object identity.
 */
using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class ObjectPoolTests
{
    /// <summary>
    /// Prefabs and autoPreload are assigned while the object is inactive, because switching it on
    /// is what triggers preloading. Set later, they would come too late for the copies that callers
    /// expect as soon as this returns.
    /// </summary>
    private static ObjectPool MakePool(bool autoPreload, params GameObject[] prefabs)
    {
        var go = new GameObject("Pool");
        go.SetActive(false);
        var pool = go.AddComponent<ObjectPool>();
        pool.prefabs = prefabs;
        pool.autoPreload = autoPreload;
        go.SetActive(true);
        return pool;
    }

    [Fact]
    public void Preloading_makes_twenty_inactive_copies_of_each_template_in_template_order()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var a = ServicesRun.Template("Spark");
        var b = ServicesRun.Template("Smoke");

        var pool = MakePool(true, a, b);

        Assert.Equal(40, pool.list.Count);
        Assert.Equal(40, pool.Count);
        // Copies are grouped by template: indices 0 to 19 are "Spark" and 20 to 39 are "Smoke".
        for (int i = 0; i < 40; i++)
        {
            GameObject copy = pool.list[i];
            Assert.Equal(i < 20 ? "Spark" : "Smoke", copy.name);
            Assert.False(copy.activeSelf);
            Assert.Same(pool.transform, copy.transform.parent);
        }
    }

    [Fact]
    public void A_busy_template_gets_a_21st_copy_and_later_the_lowest_free_copy_wins()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var a = ServicesRun.Template("Bolt");
        var pool = MakePool(true, a);
        // Each copy is activated as it is taken. Otherwise the same first copy would stay free and
        // be returned twenty times, and no 21st would be needed.
        for (int i = 0; i < 20; i++) pool.Pool(a).SetActive(true);

        GameObject extra = pool.Pool(a);

        Assert.Equal(21, pool.list.Count);
        Assert.Same(pool.list[20], extra);
        Assert.Equal("Bolt", extra.name);
        Assert.False(extra.activeSelf);

        extra.SetActive(true);
        // Copy 12 is freed before copy 5, so getting copy 5 shows that list order decides, not the
        // order of release. The count stays at 21 because nothing new had to be made.
        pool.list[12].SetActive(false);
        pool.list[5].SetActive(false);
        Assert.Same(pool.list[5], pool.Pool(a));
        Assert.Equal(21, pool.list.Count);
    }

    /// <summary>
    /// A reused copy keeps the parent and position it had when it was switched off, so whoever
    /// takes one must place it before activating it.
    /// </summary>
    [Fact]
    public void Taking_a_copy_neither_activates_nor_moves_it()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var a = ServicesRun.Template("Bullet");
        var pool = MakePool(true, a);
        GameObject first = pool.Pool(a);
        first.SetActive(true);
        first.transform.SetParent(null, true); // projectiles leave the pool's object when fired
        first.transform.position = new Vector3(4, 5, 6);
        first.SetActive(false);

        GameObject again = pool.Pool(a);

        Assert.Same(first, again);
        Assert.False(again.activeSelf);
        Assert.Equal(new Vector3(4, 5, 6), again.transform.position);
    }

    /// <summary>
    /// Names must match exactly: a difference in case or a trailing space is enough to make another
    /// template.
    /// </summary>
    [Theory]
    [InlineData("Ember", "Frost")]
    [InlineData("Ember", "ember")]
    [InlineData("Ember", "Ember ")]
    public void An_inactive_copy_of_another_template_is_never_returned(string wanted, string other)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var a = ServicesRun.Template(wanted);
        var b = ServicesRun.Template(other);
        // Without preloading, the only copy present is the other template's inactive one, so a
        // loose name match would return it. The count of 2 confirms that a new copy was made
        // instead.
        var pool = MakePool(false, a, b);
        GameObject otherCopy = pool.Pool(b);

        GameObject got = pool.Pool(a);

        Assert.NotSame(otherCopy, got);
        Assert.Equal(wanted, got.name);
        Assert.Equal(2, pool.list.Count);
    }

    /// <summary>
    /// Copies are matched by name and not by the template object they came from, so two templates
    /// called "Twin" draw on the same inactive copy.
    /// </summary>
    [Fact]
    public void Templates_with_one_name_share_their_copies()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var a = ServicesRun.Template("Twin");
        var b = ServicesRun.Template("Twin");
        var pool = MakePool(false, a, b);
        GameObject copy = pool.Pool(a);

        Assert.Same(copy, pool.Pool(b));
    }

    /// <summary>
    /// Remove only forgets the copy. Whether active or not, it stays alive and unchanged, and it
    /// belongs to the caller from then on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Remove_keeps_the_object_as_it_is_and_never_hands_it_out_again(bool active)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var a = ServicesRun.Template("Shard");
        var pool = MakePool(false, a);
        GameObject copy = pool.Pool(a);
        copy.SetActive(active);

        pool.Remove(copy);
        host.Frame();

        Assert.True(Obj.Alive(copy));
        Assert.Equal(active, copy.activeSelf);
        Assert.Empty(pool.list);
        Assert.Equal(0, pool.Count);
        // Switched off, the copy would qualify for reuse if the pool still knew it. Without this
        // line the active case would prove nothing.
        copy.SetActive(false);
        Assert.NotSame(copy, pool.Pool(a));
    }

    [Fact]
    public void DestroyObject_takes_out_and_destroys_only_that_copy()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var a = ServicesRun.Template("Ash");
        var pool = MakePool(false, a);
        GameObject first = pool.Pool(a);
        // Marks the first copy as taken, so that the next request has to make a second.
        first.SetActive(true);
        GameObject second = pool.Pool(a);

        pool.DestroyObject(first);
        // Lets a frame pass so that the destruction has taken effect before the copy is checked.
        host.Frame();

        Assert.False(Obj.Alive(first));
        Assert.True(Obj.Alive(second));
        Assert.Equal(new[] { second }, pool.list);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void DestroyObjects_empties_the_pool_and_the_next_request_makes_a_fresh_copy()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var a = ServicesRun.Template("Ice");
        var pool = MakePool(true, a);
        // Copied to an array first, because the pool's own list is emptied by the call under test.
        var old = pool.list.ToArray();

        pool.DestroyObjects();
        host.Frame();

        Assert.Equal(0, pool.Count);
        Assert.Empty(pool.list);
        Assert.All(old, o => Assert.False(Obj.Alive(o)));
        GameObject fresh = pool.Pool(a);
        Assert.True(Obj.Alive(fresh));
        Assert.DoesNotContain(fresh, old);
        Assert.Single(pool.list);
    }

    [Fact]
    public void A_copy_destroyed_behind_the_pools_back_is_not_handed_out()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var a = ServicesRun.Template("Glass");
        var pool = MakePool(false, a);
        GameObject copy = pool.Pool(a);
        // Destroyed directly, without telling the pool, so the pool itself must notice that the
        // copy is dead and make another.
        Obj.Destroy(copy);
        host.Frame();

        GameObject got = pool.Pool(a);

        Assert.True(Obj.Alive(got));
        Assert.NotSame(copy, got);
    }

    [Fact]
    public void Without_autoPreload_the_pool_starts_with_what_the_scene_gave_it()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var a = ServicesRun.Template("Ring");
        var given = new GameObject("Ring");
        given.SetActive(false);
        var go = new GameObject("Pool");
        go.SetActive(false);
        var pool = go.AddComponent<ObjectPool>();
        pool.prefabs = new[] { a };
        pool.autoPreload = false;
        // The object carries the template's name, which is what makes it count as a copy. It goes
        // in before activation, and the count of 1 shows that activation neither cleared the list
        // nor added to it.
        pool.list.Add(given);
        go.SetActive(true);

        Assert.Equal(1, pool.Count);
        Assert.Same(given, pool.PoolFirstPrefab());
    }
}
