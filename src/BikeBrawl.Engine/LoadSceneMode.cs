/*
 * Choice between two scene load modes; Single is the default value.
 */
namespace BikeBrawl.Engine;

public enum LoadSceneMode { Single, Additive }
