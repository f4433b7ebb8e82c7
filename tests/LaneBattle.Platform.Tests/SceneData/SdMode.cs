/*
 * Scene files give these by name; the first is an unset field's value.
 */
namespace LaneBattle.Platform.Tests.SceneData;

public enum SdMode { Normal, Survival, Tutorial }
