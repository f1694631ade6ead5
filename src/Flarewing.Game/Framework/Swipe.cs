using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>A recognised swipe: "right", "left", "up" or "down", with the rotations that go with it.</summary>
public delegate void Swipe(string swipeDirection, Vector3 swipeRotation, Vector3 playerRotateDirection);
