/*
 * Working is the only unfinished state; Done and Failed both end an item.
 */
namespace Atrium.Scenes.Preparing;

public enum PreparationState { Working, Done, Failed }
